#version 330
// Camera motion blur: each pixel's world point (from depth) is carried back to where it was on screen last
// frame, and the picture is sampled along that path, as long as the shutter stays open.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform sampler2D depthTexture;
uniform mat4 inverseViewProjection;
uniform mat4 previousViewProjection;
uniform float shutter;         // share of the frame the shutter is open (angle / 360)
uniform int sampleCount;

out vec4 finalColor;

void main()
{
    float d = texture(depthTexture, fragTexCoord).r;
    vec4 world = inverseViewProjection * vec4(fragTexCoord * 2.0 - 1.0, d * 2.0 - 1.0, 1.0);
    world /= world.w;
    vec4 previous = previousViewProjection * world;
    vec2 previousUv = previous.xy / previous.w * 0.5 + 0.5;
    vec2 velocity = (fragTexCoord - previousUv) * shutter;
    float len = length(velocity);
    if (len > 0.06) velocity *= 0.06 / len;
    int count = clamp(sampleCount, 2, 16);
    vec3 sum = vec3(0.0);
    for (int i = 0; i < 16; i++)
    {
        if (i >= count) break;
        float t = float(i) / float(count - 1) - 0.5;
        sum += texture(texture0, fragTexCoord + velocity * t).rgb;
    }
    finalColor = vec4(sum / float(count), 1.0);
}
