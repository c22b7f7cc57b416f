#version 330
// Doubles the glow back up with a tent filter, drawn added onto the next larger level: four filtered taps half a
// texel off the centre on the diagonals, which spread it nearly as the nine-tap tent does for under half the reads.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec2 texelSize;
uniform float spread;

out vec4 finalColor;

void main()
{
    vec2 o = texelSize * spread * 0.5;
    vec3 sum = texture(texture0, fragTexCoord + vec2(-o.x, -o.y)).rgb;
    sum += texture(texture0, fragTexCoord + vec2(o.x, -o.y)).rgb;
    sum += texture(texture0, fragTexCoord + vec2(-o.x, o.y)).rgb;
    sum += texture(texture0, fragTexCoord + vec2(o.x, o.y)).rgb;
    finalColor = vec4(sum * 0.25, 1.0);
}
