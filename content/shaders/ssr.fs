#version 330
// Screen-space reflections at reduced size: a ray from each pixel's view-space point, reflected about its normal
// (both rebuilt from depth), marches through the depth buffer; where it passes just behind a surface, that
// surface's colour is reflected. Faded at the screen's edges, with distance and by the viewing angle.
in vec2 fragTexCoord;

uniform sampler2D texture0;    // the scene, linear light
uniform sampler2D depthTexture;
uniform vec2 clipPlanes;
uniform vec2 tanHalfFov;
uniform mat4 projection;
uniform float maximumDistance;
uniform int iterationCount;
uniform float thickness;
uniform float fadeDistance;
uniform float fresnelFade;
uniform float fresnelFadePower;
uniform float edgeMask;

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

vec2 toScreen(vec3 v)
{
    vec4 clip = projection * vec4(v, 1.0);
    return clip.xy / clip.w * 0.5 + 0.5;
}

void main()
{
    vec3 p = viewPosition(fragTexCoord);
    if (-p.z > clipPlanes.y * 0.95) { finalColor = vec4(0.0); return; }
    vec3 n = normalize(cross(dFdx(p), dFdy(p)));
    vec3 v = normalize(p);
    vec3 r = reflect(v, n);
    int steps = clamp(iterationCount, 4, 48);
    float stepLength = maximumDistance / float(steps);
    vec3 ray = p + n * 0.02;
    vec2 hitUv = vec2(-1.0);
    float travelled = 0.0;
    for (int i = 0; i < 48; i++)
    {
        if (i >= steps) break;
        ray += r * stepLength;
        travelled += stepLength;
        vec2 uv = toScreen(ray);
        if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0 || ray.z > -clipPlanes.x) break;
        float behind = -ray.z - linearDepth(uv);
        if (behind > 0.0 && behind < thickness + stepLength)
        {
            hitUv = uv;
            break;
        }
    }
    if (hitUv.x < 0.0) { finalColor = vec4(0.0); return; }
    vec2 edge = min(hitUv, 1.0 - hitUv);
    float edgeFade = clamp(min(edge.x, edge.y) / max(0.01, 0.5 * (1.0 - edgeMask)), 0.0, 1.0);
    float distanceFade = 1.0 - clamp(travelled / max(0.01, fadeDistance), 0.0, 1.0);
    float fresnel = mix(1.0, pow(1.0 - max(dot(-v, n), 0.0), fresnelFadePower), clamp(fresnelFade, 0.0, 1.0));
    finalColor = vec4(texture(texture0, hitUv).rgb, edgeFade * distanceFade * fresnel);
}
