#version 330
// Eye adaptation, the reduction: the mean of a 4 x 4 block of the larger picture.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec2 texelSize;        // of the source

out vec4 finalColor;

void main()
{
    float sum = 0.0;
    for (int y = 0; y < 4; y++)
        for (int x = 0; x < 4; x++)
            sum += texture(texture0, fragTexCoord + (vec2(x, y) - 1.5) * texelSize).r;
    finalColor = vec4(vec3(sum / 16.0), 1.0);
}
