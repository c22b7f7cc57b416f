#version 330
// Last pass, at the window's size: edge smoothing, film grain and dithering.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec2 texelSize;      // of the source picture
uniform vec2 screenSize;
uniform int smoothEdges;
uniform float grainIntensity;
uniform float grainLuminance;
uniform float grainSize;
uniform int grainColored;
uniform int dither;
uniform float time;

out vec4 finalColor;

float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

float hash12(vec2 p)
{
    vec3 p3 = fract(vec3(p.xyx) * 0.1031);
    p3 += dot(p3, p3.yzx + 33.33);
    return fract((p3.x + p3.y) * p3.z);
}

// Edge smoothing after the usual luminance-contrast recipe: find the edge across the 3x3 neighbourhood and
// blend along it.
vec3 smoothed(vec2 uv)
{
    vec3 rgbM = texture(texture0, uv).rgb;
    vec3 rgbNW = texture(texture0, uv + vec2(-1.0, -1.0) * texelSize).rgb;
    vec3 rgbNE = texture(texture0, uv + vec2(1.0, -1.0) * texelSize).rgb;
    vec3 rgbSW = texture(texture0, uv + vec2(-1.0, 1.0) * texelSize).rgb;
    vec3 rgbSE = texture(texture0, uv + vec2(1.0, 1.0) * texelSize).rgb;
    float lM = luma(rgbM), lNW = luma(rgbNW), lNE = luma(rgbNE), lSW = luma(rgbSW), lSE = luma(rgbSE);
    float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
    float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
    if (lMax - lMin < max(0.0312, lMax * 0.125)) return rgbM;
    vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
    float reduce = max((lNW + lNE + lSW + lSE) * 0.25 * 0.125, 1.0 / 128.0);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texelSize;
    vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
    vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv + dir * -0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lB = luma(b);
    return (lB < lMin || lB > lMax) ? a : b;
}

void main()
{
    vec3 color = smoothEdges != 0 ? smoothed(fragTexCoord) : texture(texture0, fragTexCoord).rgb;
    vec2 pixel = fragTexCoord * screenSize;

    if (grainIntensity > 0.0)
    {
        vec2 cell = floor(pixel / max(grainSize, 0.3));
        float t = floor(time * 24.0);
        vec3 n = grainColored != 0
            ? vec3(hash12(cell + t * 17.0), hash12(cell + t * 17.0 + 41.0), hash12(cell + t * 17.0 + 83.0)) - 0.5
            : vec3(hash12(cell + t * 17.0) - 0.5);
        float weight = mix(1.0, 1.0 - sqrt(clamp(luma(color), 0.0, 1.0)), grainLuminance);
        color += n * grainIntensity * 0.18 * weight;
    }

    if (dither != 0)
    {
        // Triangular noise of about one step of 8-bit colour.
        float r = hash12(pixel + fract(time) * 61.0) + hash12(pixel.yx + 13.7 + fract(time) * 37.0) - 1.0;
        color += r / 255.0;
    }

    finalColor = vec4(clamp(color, 0.0, 1.0), 1.0);
}
