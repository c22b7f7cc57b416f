#version 330
// Eye adaptation, first step: the log of each small block's brightness.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec2 texelSize;

out vec4 finalColor;

void main()
{
    vec2 o = texelSize * 0.5;
    vec3 c = texture(texture0, fragTexCoord + vec2(-o.x, -o.y)).rgb + texture(texture0, fragTexCoord + vec2(o.x, -o.y)).rgb
           + texture(texture0, fragTexCoord + vec2(-o.x, o.y)).rgb + texture(texture0, fragTexCoord + vec2(o.x, o.y)).rgb;
    float lum = dot(c * 0.25, vec3(0.2126, 0.7152, 0.0722));
    finalColor = vec4(vec3(log(max(lum, 0.0001))), 1.0);
}
