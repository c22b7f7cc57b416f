#version 330
// Colour and texture without lighting, fogged by distance, plus emission. The texture is read only with
// TEXTURED defined (for materials that have one).
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 matColor;
uniform vec3 matEmission;
uniform vec3 cameraPos;
uniform vec3 fogColor;
uniform float fogDensity;

out vec4 finalColor;

void main()
{
#if defined(TEXTURED)
    vec4 tex = texture(texture0, fragTexCoord);
    vec3 color = pow(tex.rgb, vec3(2.2)) * matColor.rgb;
    float alpha = tex.a * matColor.a;
#else
    vec3 color = matColor.rgb;
    float alpha = matColor.a;
#endif
    float d = length(cameraPos - fragPosition);
    color = mix(fogColor, color, exp(-fogDensity * d)) + matEmission * exp(-fogDensity * 0.5 * d);
    finalColor = vec4(color, alpha);
}
