#version 330
// Depth of field, second half, at full size: the sharp picture where the circle of confusion is small, the
// half-size blur where it is large, mixed smoothly between.
in vec2 fragTexCoord;

uniform sampler2D texture0;    // the sharp picture
uniform sampler2D blurTexture; // half size: the blur, its circle (pixels) in alpha

out vec4 finalColor;

void main()
{
    vec4 blur = texture(blurTexture, fragTexCoord);
    vec3 sharp = texture(texture0, fragTexCoord).rgb;
    finalColor = vec4(mix(sharp, blur.rgb, smoothstep(0.5, 2.5, blur.a)), 1.0);
}
