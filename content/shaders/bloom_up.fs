#version 330
// Doubles the glow back up with a tent filter; drawn added onto the next larger level.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec2 texelSize;
uniform float spread;

out vec4 finalColor;

void main()
{
    vec2 o = texelSize * spread;
    vec3 sum = texture(texture0, fragTexCoord).rgb * 4.0;
    sum += texture(texture0, fragTexCoord + vec2(-o.x, 0.0)).rgb * 2.0;
    sum += texture(texture0, fragTexCoord + vec2(o.x, 0.0)).rgb * 2.0;
    sum += texture(texture0, fragTexCoord + vec2(0.0, -o.y)).rgb * 2.0;
    sum += texture(texture0, fragTexCoord + vec2(0.0, o.y)).rgb * 2.0;
    sum += texture(texture0, fragTexCoord + vec2(-o.x, -o.y)).rgb;
    sum += texture(texture0, fragTexCoord + vec2(o.x, -o.y)).rgb;
    sum += texture(texture0, fragTexCoord + vec2(-o.x, o.y)).rgb;
    sum += texture(texture0, fragTexCoord + vec2(o.x, o.y)).rgb;
    finalColor = vec4(sum / 16.0, 1.0);
}
