#version 330
// Puts ambient occlusion and reflections on the scene: darkened where occluded, reflections added over.
in vec2 fragTexCoord;

uniform sampler2D texture0;        // the scene
uniform sampler2D occlusionTexture;
uniform sampler2D reflectionTexture;
uniform int useOcclusion;
uniform int useReflection;
uniform float reflectionMultiplier;
uniform int additiveReflection;    // 0 physically based (replaces by share), 1 added

out vec4 finalColor;

void main()
{
    vec3 color = texture(texture0, fragTexCoord).rgb;
    if (useOcclusion == 1) color *= texture(occlusionTexture, fragTexCoord).r;
    if (useReflection == 1)
    {
        vec4 reflection = texture(reflectionTexture, fragTexCoord);
        float share = clamp(reflection.a * reflectionMultiplier, 0.0, 1.0);
        if (additiveReflection == 1) color += reflection.rgb * share;
        else color = mix(color, reflection.rgb, share * 0.5);
    }
    finalColor = vec4(color, 1.0);
}
