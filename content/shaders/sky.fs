#version 330
// A night sky: gradient from ground to horizon to zenith, a moon with its halo, stars and slow clouds, all turned
// about the vertical by the material's "_Rotation" (degrees). The horizon melts into the fog colour.
in vec3 fragDirection;

uniform vec3 zenithColor;
uniform vec3 horizonColor;
uniform vec3 groundColor;
uniform vec3 moonColor;
uniform vec3 fogColor;
uniform float fogAmount;
uniform float rotation;
uniform float exposure;
uniform float moonSize;
uniform float stars;
uniform float clouds;

out vec4 finalColor;

float hash(vec3 p)
{
    p = fract(p * 0.3183099 + 0.1);
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

float noise(vec3 x)
{
    vec3 i = floor(x);
    vec3 f = fract(x);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(mix(hash(i + vec3(0, 0, 0)), hash(i + vec3(1, 0, 0)), f.x),
                   mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
               mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                   mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
}

// The same noise on the plane z = 0, at half the hashes.
float noise2(vec2 x)
{
    vec2 i = floor(x);
    vec2 f = fract(x);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(vec3(i, 0.0)), hash(vec3(i + vec2(1, 0), 0.0)), f.x),
               mix(hash(vec3(i + vec2(0, 1), 0.0)), hash(vec3(i + vec2(1, 1), 0.0)), f.x), f.y);
}

float fbm(vec2 p)
{
    float sum = 0.0;
    float amp = 0.5;
    for (int i = 0; i < 4; i++)
    {
        sum += amp * noise2(p);
        p *= 2.03;
        amp *= 0.5;
    }
    return sum;
}

void main()
{
    vec3 d = normalize(fragDirection);
    float a = radians(rotation);
    float s = sin(a), c = cos(a);
    // Turn the sky's contents, not the view: the same angle for stars, moon and clouds.
    vec3 r = vec3(c * d.x - s * d.z, d.y, s * d.x + c * d.z);

    float up = d.y;
    vec3 sky = up >= 0.0
        ? mix(horizonColor, zenithColor, pow(clamp(up, 0.0, 1.0), 0.45))
        : mix(horizonColor, groundColor, clamp(-up * 4.0, 0.0, 1.0));

    if (up > 0.0)
    {
        vec3 cell = floor(r * 240.0);
        float h = hash(cell);
        float star = step(1.0 - 0.012 * stars, h) * hash(cell + 7.0);
        sky += vec3(0.8, 0.85, 1.0) * star * smoothstep(0.0, 0.25, up) * 0.6;

        vec3 moonDir = normalize(vec3(0.35, 0.42, 0.84));
        float m = dot(r, moonDir);
        float disc = smoothstep(1.0 - 0.0009 * moonSize, 1.0 - 0.0007 * moonSize, m);
        float halo = pow(max(m, 0.0), 180.0 / max(moonSize, 0.1)) * 0.35 + pow(max(m, 0.0), 12.0) * 0.05;
        float craters = 0.8 + 0.2 * noise(r * 300.0);
        sky += moonColor * (disc * craters + halo);

        vec2 uv = r.xz / (r.y + 0.15);
        float cl = fbm(uv * 1.2);
        cl = smoothstep(0.45, 0.85, cl) * clouds;
        vec3 cloudColor = mix(horizonColor * 0.6, moonColor * 0.25, pow(max(m, 0.0), 6.0));
        sky = mix(sky, cloudColor, cl * smoothstep(0.0, 0.2, up) * 0.85);
    }

    float horizonFog = fogAmount * (1.0 - smoothstep(-0.05, 0.35, up));
    sky = mix(sky, fogColor, horizonFog);
    finalColor = vec4(sky * exposure, 1.0);
}
