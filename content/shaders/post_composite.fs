#version 330
// The picture's finish in one pass at the window's size, in order: edge smoothing, colour fringes, glow, eye
// adaptation, exposure, white balance, channel mixer, log wheels, contrast, hue and saturation, tone mapping, linear wheels,
// display encoding, curves, look-up texture, vignette, film grain, dithering.
// Each step is compiled in only when the renderer defines its name (SMOOTH_EDGES with NARROW_SMOOTHING, CHROMATIC, BLOOM,
// EYE_ADAPTATION, GRADING with WHEELS_LOG or WHEEL_GAMMA, HUE_SHIFT, TONEMAP_ACES or TONEMAP_NEUTRAL and CURVES, LUT,
// VIGNETTE_CLASSIC (with VIGNETTE_SQUARED) or VIGNETTE_MASKED, GRAIN with GRAIN_COLORED, DITHER): the software GL runs every branch of
// a shader whatever its uniforms say, so a finish that carries steps it does not draw pays for all of them.
// WHOLE_PIXELS: the scene is as large as the window, so the taps that land on pixel centres read one pixel each
// instead of filtering four.
in vec2 fragTexCoord;

uniform sampler2D texture0;     // the scene, linear light
uniform sampler2D bloomTexture;
uniform sampler2D curveTexture; // 256 x 1: r, g, b curves after the master curve
uniform sampler2D lutTexture;
uniform sampler2D vignetteMask;

uniform float chromaticAberration;
uniform float bloomIntensity;
uniform vec3 bloomTint;

uniform float exposure;
uniform mat4 whiteBalance;
uniform vec3 mixerRed;
uniform vec3 mixerGreen;
uniform vec3 mixerBlue;
uniform vec3 slope;
uniform vec3 power;
uniform vec3 offset;
uniform vec3 lift;
uniform vec3 gammaWheel;
uniform vec3 gain;
uniform float contrast;
uniform float saturation;
uniform float hueShift;         // turns (0..1)
uniform vec4 neutralIn;         // black in, white in, white level, white clip
uniform vec2 neutralOut;        // black out, white out

uniform float lutContribution;
uniform float lutSize;          // squares across the strip

uniform vec3 vignetteColor;
uniform vec2 vignetteCenter;
uniform vec4 vignetteShape;     // intensity, smoothness, roundness, rounded
uniform float vignetteOpacity;
uniform float aspect;

uniform vec2 texelSize;         // of the scene picture
uniform vec2 screenSize;
uniform float grainIntensity;
uniform float grainLuminance;
uniform float grainSize;
uniform float time;

uniform sampler2D adaptTexture; // 1 x 1: the adapted brightness, when eye adaptation is on
uniform float adaptKey;         // the brightness the eye settles the picture's mean at
uniform vec2 adaptRange;        // the adapted brightness is held within these (linear)

out vec4 finalColor;

float luminance(vec3 c) { return dot(c, vec3(0.2126, 0.7152, 0.0722)); }

vec3 rgbToHsv(vec3 c)
{
    vec4 K = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
    vec4 p = mix(vec4(c.bg, K.wz), vec4(c.gb, K.xy), step(c.b, c.g));
    vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
    float d = q.x - min(q.w, q.y);
    return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + 1e-10)), d / (q.x + 1e-10), q.x);
}

vec3 hsvToRgb(vec3 c)
{
    vec3 p = abs(fract(c.xxx + vec3(1.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0);
    return c.z * mix(vec3(1.0), clamp(p - 1.0, 0.0, 1.0), c.y);
}

vec3 filmic(vec3 x)
{
    const float A = 0.15, B = 0.50, C = 0.10, D = 0.20, E = 0.02, F = 0.30;
    return ((x * (A * x + C * B) + D * E) / (x * (A * x + B) + D * F)) - E / F;
}

vec3 tonemap(vec3 c)
{
#if defined(TONEMAP_ACES)
    return clamp((c * (2.51 * c + 0.03)) / (c * (2.43 * c + 0.59) + 0.14), 0.0, 1.0);
#elif defined(TONEMAP_NEUTRAL)
    float blackIn = neutralIn.x, whiteIn = max(neutralIn.y, neutralIn.x + 1e-3);
    float whiteLevel = max(neutralIn.z, 1e-3), whiteClip = neutralIn.w;
    vec3 x = max(min(c, vec3(whiteClip)) - blackIn, 0.0) / (whiteIn - blackIn) * whiteLevel;
    vec3 y = filmic(x) / filmic(vec3(whiteLevel)).x;
    float blackOut = neutralOut.x / max(neutralOut.y, 1e-3);
    return clamp(blackOut + y * (1.0 - blackOut), 0.0, 1.0);
#else
    return clamp(c, 0.0, 1.0);
#endif
}

vec3 applyLut(vec3 c)
{
    float n = lutSize;
    vec3 s = clamp(c, 0.0, 1.0) * (n - 1.0);
    float blue = floor(s.b);
    float f = s.b - blue;
    vec2 uv = vec2((s.r + 0.5) / (n * n) + blue / n, (s.g + 0.5) / n);
    vec3 a = texture(lutTexture, uv).rgb;
    vec3 b = texture(lutTexture, uv + vec2(1.0 / n, 0.0)).rgb;
    return mix(a, b, f);
}

float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

// Edges are found on a quick tone-mapped brightness, so bright light values do not swamp them.
// The luma squeezed into 0..1, so bright lamps do not swamp the edge test.
float edgeLuma(vec3 c)
{
    float l = luma(c);
    return l / (1.0 + l);
}

#if defined(WHOLE_PIXELS)
vec3 scenePixel(vec2 uv, ivec2 offset)
{
    ivec2 size = textureSize(texture0, 0);
    ivec2 p = clamp(ivec2(uv * vec2(size)) + offset, ivec2(0), size - 1);
    return texelFetch(texture0, p, 0).rgb;
}
#else
vec3 scenePixel(vec2 uv, ivec2 offset) { return texture(texture0, uv + vec2(offset) * texelSize).rgb; }
#endif

float hash12(vec2 p)
{
    vec3 p3 = fract(vec3(p.xyx) * 0.1031);
    p3 += dot(p3, p3.yzx + 33.33);
    return fract((p3.x + p3.y) * p3.z);
}

// Edge smoothing after the usual luminance-contrast recipe: find the edge across the neighbourhood and blend
// along it (in light values, before grading).
vec3 smoothed(vec2 uv)
{
    vec3 rgbM = scenePixel(uv, ivec2(0, 0));
    vec3 rgbNW = scenePixel(uv, ivec2(-1, -1));
    vec3 rgbNE = scenePixel(uv, ivec2(1, -1));
    vec3 rgbSW = scenePixel(uv, ivec2(-1, 1));
    vec3 rgbSE = scenePixel(uv, ivec2(1, 1));
    float lM = edgeLuma(rgbM), lNW = edgeLuma(rgbNW), lNE = edgeLuma(rgbNE), lSW = edgeLuma(rgbSW), lSE = edgeLuma(rgbSE);
    float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
    float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
    if (lMax - lMin < max(0.0312, lMax * 0.125)) return rgbM;
    vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
    float reduce = max((lNW + lNE + lSW + lSE) * 0.25 * 0.125, 1.0 / 128.0);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texelSize;
    vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
#if defined(NARROW_SMOOTHING)
    return a;
#else
    vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv + dir * -0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lB = edgeLuma(b);
    return (lB < lMin || lB > lMax) ? a : b;
#endif
}

void main()
{
    vec2 uv = fragTexCoord;
#if defined(SMOOTH_EDGES)
    vec3 color = smoothed(uv);
#else
    vec3 color = scenePixel(uv, ivec2(0, 0));
#endif
#if defined(CHROMATIC)
    vec2 shift = (uv - 0.5) * chromaticAberration * 0.02;
    color.r = texture(texture0, uv - shift).r;
    color.b = texture(texture0, uv + shift).b;
#endif

#if defined(BLOOM)
    color += texture(bloomTexture, uv).rgb * bloomIntensity * bloomTint;
#endif
#if defined(EYE_ADAPTATION)
    float adapted = clamp(texture(adaptTexture, vec2(0.5)).r, adaptRange.x, adaptRange.y);
    color *= adaptKey / adapted;
#endif

#if defined(GRADING)
    color *= exposure;
    color = (whiteBalance * vec4(color, 0.0)).rgb;
    color = vec3(dot(color, mixerRed), dot(color, mixerGreen), dot(color, mixerBlue));
    color = max(color, 0.0);
#if defined(WHEELS_LOG)
    color = pow(max(color * slope + offset, 0.0), power);
#endif
    // Contrast in log space about middle grey, so highlights and shadows spread alike.
    const float grey = 0.18;
    color = exp2((log2(max(color, vec3(1e-6))) - log2(grey)) * contrast + log2(grey));
#if defined(HUE_SHIFT)
    vec3 hsv = rgbToHsv(color);
    hsv.x = fract(hsv.x + hueShift);
    color = hsvToRgb(hsv);
#endif
    color = max(mix(vec3(luminance(color)), color, saturation), 0.0);
    color = tonemap(color);
#if !defined(WHEELS_LOG)
    color = clamp(gain * (color + lift * (1.0 - color)), 0.0, 1.0);
#if defined(WHEEL_GAMMA)
    color = pow(color, 1.0 / max(gammaWheel, vec3(1e-3)));
#endif
#endif
#else
    color = clamp(color, 0.0, 1.0);
#endif

    color = pow(color, vec3(1.0 / 2.2));

#if defined(GRADING) && defined(CURVES)
    color = vec3(texture(curveTexture, vec2(color.r, 0.5)).r, texture(curveTexture, vec2(color.g, 0.5)).g, texture(curveTexture, vec2(color.b, 0.5)).b);
#endif
#if defined(LUT)
    color = mix(color, applyLut(color), lutContribution);
#endif

#if defined(VIGNETTE_CLASSIC)
    vec2 d = abs(uv - vignetteCenter) * vignetteShape.x * 2.4;
    if (vignetteShape.w > 0.5) d.x *= aspect;
#if defined(VIGNETTE_SQUARED)
    // Less than fully round: the corners are pushed out.
    float shapePower = (1.0 - vignetteShape.z) * 6.0 + vignetteShape.z;
    d = pow(clamp(d, 0.0, 1.0), vec2(shapePower));
#else
    d = clamp(d, 0.0, 1.0);
#endif
    float keep = pow(clamp(1.0 - dot(d, d), 0.0, 1.0), max(vignetteShape.y * 5.0, 0.01));
    color = mix(vignetteColor, color, keep);
#elif defined(VIGNETTE_MASKED)
    // Loaded pictures run top-down, the drawn scene bottom-up.
    float keep = texture(vignetteMask, vec2(uv.x, 1.0 - uv.y)).a;
    color = mix(color, color * mix(vignetteColor, vec3(1.0), keep), vignetteOpacity);
#endif

    vec2 pixel = uv * screenSize;
#if defined(GRAIN)
    vec2 cell = floor(pixel / max(grainSize, 0.3));
    float t = floor(time * 24.0);
#if defined(GRAIN_COLORED)
    vec3 n = vec3(hash12(cell + t * 17.0), hash12(cell + t * 17.0 + 41.0), hash12(cell + t * 17.0 + 83.0)) - 0.5;
#else
    vec3 n = vec3(hash12(cell + t * 17.0) - 0.5);
#endif
    float weight = mix(1.0, 1.0 - sqrt(clamp(luma(color), 0.0, 1.0)), grainLuminance);
    color += n * grainIntensity * 0.18 * weight;
#endif
#if defined(DITHER)
    // Triangular noise of about one step of 8-bit colour.
    float r = hash12(pixel + fract(time) * 61.0) + hash12(pixel.yx + 13.7 + fract(time) * 37.0) - 1.0;
    color += r / 255.0;
#endif

    finalColor = vec4(clamp(color, 0.0, 1.0), 1.0);
}
