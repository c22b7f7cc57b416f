#version 330
// Ambient occlusion at reduced size, from depth alone: for each pixel the view-space point and its normal are
// rebuilt from the depth buffer, and samples on a spiral around it count how much nearby geometry rises over
// its surface. Writes the share of light left (1 open, 0 shut in).
in vec2 fragTexCoord;

uniform sampler2D depthTexture;
uniform vec2 clipPlanes;       // near, far
uniform vec2 tanHalfFov;       // x and y
uniform float radius;          // metres
uniform float intensity;
uniform int sampleCount;
uniform float projectionScale; // pixels of one metre at one metre's distance

out vec4 finalColor;

float linearDepth(vec2 uv)
{
    float d = texture(depthTexture, uv).r * 2.0 - 1.0;
    float n = clipPlanes.x, f = clipPlanes.y;
    return 2.0 * n * f / (f + n - d * (f - n));
}

vec3 viewPosition(vec2 uv)
{
    float z = linearDepth(uv);
    return vec3((uv * 2.0 - 1.0) * tanHalfFov * z, -z);
}

void main()
{
    vec3 p = viewPosition(fragTexCoord);
    if (-p.z > clipPlanes.y * 0.95) { finalColor = vec4(1.0); return; }
    vec3 n = normalize(cross(dFdx(p), dFdy(p)));
    float screenRadius = projectionScale * radius / -p.z;
    // A per-pixel turn of the spiral, so the sampling pattern does not show as rings.
    float turn = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453) * 6.2831853;
    float occlusion = 0.0;
    int count = clamp(sampleCount, 3, 16);
    for (int i = 0; i < 16; i++)
    {
        if (i >= count) break;
        float t = (float(i) + 0.5) / float(count);
        float a = t * 6.2831853 * 7.0 + turn;
        vec2 offset = vec2(cos(a), sin(a)) * t * screenRadius;
        vec3 q = viewPosition(fragTexCoord + offset / vec2(textureSize(depthTexture, 0)));
        vec3 v = q - p;
        float vv = dot(v, v);
        // Near geometry above the surface occludes; far geometry (beyond the radius) does not.
        occlusion += max(0.0, dot(v, n) - 0.01 * -p.z) / (vv + 0.0001) * step(vv, radius * radius * 4.0);
    }
    float open = max(0.0, 1.0 - 2.0 * intensity * occlusion / float(count));
    finalColor = vec4(vec3(open), 1.0);
}
