#version 330
// Ambient light, up to 8 point and spot lights (the flashlight is one), a directional light, emission and
// exponential distance fog. Colours arrive linear; the result is linear light, tone mapped later.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 matColor;
uniform vec3 matEmission;
uniform float matSmoothness;
// Our front faces wind clockwise, which the GPU calls back faces unless the transform mirrors.
uniform int mirrored;

uniform vec3 cameraPos;
uniform vec3 ambient;
uniform vec3 fogColor;
uniform float fogDensity;

#define MAX_LIGHTS 8
uniform int lightCount;
uniform vec3 lightPos[MAX_LIGHTS];
uniform vec3 lightColor[MAX_LIGHTS];
uniform vec3 lightDir[MAX_LIGHTS];
// x range, y cosine of the cone's edge, z cosine of its hot centre (points: -2, -1).
uniform vec3 lightCone[MAX_LIGHTS];
uniform vec3 sunDir;
uniform vec3 sunColor;

out vec4 finalColor;

float distanceFade(float d, float range)
{
    float r = clamp(1.0 - pow(d / range, 4.0), 0.0, 1.0);
    return r * r / (1.0 + d * d);
}

void main()
{
    vec4 tex = texture(texture0, fragTexCoord);
    vec3 albedo = pow(tex.rgb, vec3(2.2)) * matColor.rgb;
    float alpha = tex.a * matColor.a;

    vec3 n = normalize(fragNormal);
    bool ourFront = gl_FrontFacing == (mirrored != 0);
    if (!ourFront) n = -n;
    vec3 toEye = cameraPos - fragPosition;
    float eyeDist = length(toEye);
    vec3 v = toEye / max(eyeDist, 1e-4);
    float shininess = mix(8.0, 96.0, matSmoothness);
    float specStrength = matSmoothness * 0.6;

    vec3 light = ambient;
    vec3 specular = vec3(0.0);

    float sunLambert = max(dot(n, -sunDir), 0.0);
    light += sunColor * sunLambert;

    for (int i = 0; i < MAX_LIGHTS; i++)
    {
        if (i >= lightCount) break;
        vec3 toLight = lightPos[i] - fragPosition;
        float d = length(toLight);
        vec3 l = toLight / max(d, 1e-4);
        float fade = distanceFade(d, lightCone[i].x);
        float cd = dot(-l, lightDir[i]);
        float cone = smoothstep(lightCone[i].y, lightCone[i].z, cd);
        // A torch beam: a bright core inside a dimmer spill.
        float core = smoothstep(lightCone[i].z, 1.0 - (1.0 - lightCone[i].z) * 0.35, cd);
        cone *= 0.65 + 0.35 * core;
        float lambert = max(dot(n, l), 0.0);
        vec3 c = lightColor[i] * fade * cone;
        light += c * lambert;
        vec3 h = normalize(l + v);
        specular += c * pow(max(dot(n, h), 0.0), shininess) * specStrength * step(0.0, lambert);
    }

    float fog = exp(-fogDensity * eyeDist);
    // Glows carry further through the fog than lit surfaces.
    float glowFog = exp(-fogDensity * 0.5 * eyeDist);
    vec3 color = mix(fogColor, albedo * light + specular, fog) + matEmission * glowFog;
    finalColor = vec4(color, alpha);
}
