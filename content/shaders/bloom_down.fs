#version 330
// Halves the glow again: a centre tap and four diagonal taps.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec2 texelSize;

out vec4 finalColor;

void main()
{
    vec2 o = texelSize;
    vec3 sum = texture(texture0, fragTexCoord).rgb * 4.0;
    sum += texture(texture0, fragTexCoord + vec2(-o.x, -o.y)).rgb;
    sum += texture(texture0, fragTexCoord + vec2(o.x, -o.y)).rgb;
    sum += texture(texture0, fragTexCoord + vec2(-o.x, o.y)).rgb;
    sum += texture(texture0, fragTexCoord + vec2(o.x, o.y)).rgb;
    finalColor = vec4(sum / 8.0, 1.0);
}
