#version 330
// Eye adaptation, over time: the adapted brightness moves toward the picture's mean brightness, faster when the
// picture brightens (speed up) than when it darkens (speed down), or at once for a fixed adaptation. When it
// starts (a zone turns it on), it starts from the level that leaves the picture as it was.
in vec2 fragTexCoord;

uniform sampler2D texture0;        // 1 x 1: the picture's mean log brightness
uniform sampler2D previousTexture; // 1 x 1: last frame's adapted brightness
uniform float deltaTime;
uniform float speedUp;
uniform float speedDown;
uniform int progressive;
uniform int first;
uniform float startLevel;

out vec4 finalColor;

void main()
{
    float target = exp(texture(texture0, vec2(0.5)).r);
    float previous = first == 1 ? startLevel : texture(previousTexture, vec2(0.5)).r;
    float adapted = target;
    if (progressive == 1)
    {
        float speed = target > previous ? speedUp : speedDown;
        adapted = previous + (target - previous) * (1.0 - exp(-deltaTime * speed));
    }
    finalColor = vec4(vec3(adapted), 1.0);
}
