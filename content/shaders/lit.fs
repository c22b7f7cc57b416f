#version 330
// Ambient light, up to 8 point and spot lights (the flashlight is one), a directional light, emission and
// exponential distance fog. Colours arrive linear; the result is linear light, tone mapped later.
// With GRAIN defined, surfaces are broken up by a grain fixed in the world; without it the noise is not compiled
// at all (the software GL would run it for every pixel whatever matGrain says). Likewise the texture is read
// only with TEXTURED defined.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 matColor;
uniform vec3 matEmission;
uniform float matSmoothness;
// 0..1: how much a surface of one colour is broken up by a grain fixed in the world (stone, earth, plaster), so
// that light shows the surface it falls on rather than a flat patch.
uniform float matGrain;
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

// Light on a surface past KNEE is rolled off, gently, towards KNEE + SPAN: a torch held a hand's breadth from a
// wall lights it some ten times brighter than the pool four metres ahead, which no tone curve can show without
// flattening the near surface into a white disc. Below the knee light is untouched.
#define KNEE 3.0
#define SPAN 4.0

#if defined(GRAIN)
float hash(vec3 p)
{
    p = fract(p * 0.3183099 + 0.1);
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

float valueNoise(vec3 x)
{
    vec3 i = floor(x);
    vec3 f = fract(x);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
               mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
}

// Blotches a hand across, with finer speckle and grit inside them, so the surface reads from across the yard to
// a torch held against it: 0.5 on average.
float grain(vec3 p)
{
    return valueNoise(p * 3.1) * 0.45 + valueNoise(p * 17.0) * 0.3 + valueNoise(p * 71.0) * 0.25;
}
#endif

float rollOff(float l)
{
    if (l <= KNEE) return l;
    float over = l - KNEE;
    return KNEE + over / (1.0 + over / SPAN);
}

float distanceFade(float d, float range)
{
    float r = clamp(1.0 - pow(d / range, 4.0), 0.0, 1.0);
    return r * r / (1.0 + d * d);
}

void main()
{
#if defined(TEXTURED)
    vec4 tex = texture(texture0, fragTexCoord);
    vec3 albedo = pow(tex.rgb, vec3(2.2)) * matColor.rgb;
    float alpha = tex.a * matColor.a;
#else
    vec3 albedo = matColor.rgb;
    float alpha = matColor.a;
#endif
#if defined(GRAIN)
    albedo *= 1.0 + matGrain * (grain(fragPosition) - 0.5) * 1.2;
#endif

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

    // The roll-off follows the brightness of the light, so its colour is kept.
    float level = dot(light, vec3(0.2126, 0.7152, 0.0722));
    if (level > KNEE)
    {
        float keep = rollOff(level) / level;
        light *= keep;
        specular *= keep;
    }

    float fog = exp(-fogDensity * eyeDist);
    // Glows carry further through the fog than lit surfaces.
    float glowFog = exp(-fogDensity * 0.5 * eyeDist);
    vec3 color = mix(fogColor, albedo * light + specular, fog) + matEmission * glowFog;
    finalColor = vec4(color, alpha);
}
