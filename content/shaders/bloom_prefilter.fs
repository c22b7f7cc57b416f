#version 330
// First step of the glow: half size, only what is brighter than the threshold, with a soft knee.
// With ANTI_FLICKER defined the four source pixels under each glow pixel are weighted by inverse brightness;
// without it one filtered tap between them is their plain mean (the software GL pays for any branch not taken).
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec2 texelSize;
uniform float threshold;
uniform float knee;

out vec4 finalColor;

vec3 tap(vec2 uv)
{
    return min(texture(texture0, uv).rgb, vec3(64.0));
}

float brightness(vec3 c) { return max(c.r, max(c.g, c.b)); }

void main()
{
#if defined(ANTI_FLICKER)
    vec2 o = texelSize * 0.5;
    vec3 a = tap(fragTexCoord + vec2(-o.x, -o.y));
    vec3 b = tap(fragTexCoord + vec2(o.x, -o.y));
    vec3 c = tap(fragTexCoord + vec2(-o.x, o.y));
    vec3 d = tap(fragTexCoord + vec2(o.x, o.y));
    // Weighting by inverse brightness keeps single hot pixels from flashing.
    float wa = 1.0 / (1.0 + brightness(a)), wb = 1.0 / (1.0 + brightness(b));
    float wc = 1.0 / (1.0 + brightness(c)), wd = 1.0 / (1.0 + brightness(d));
    vec3 color = (a * wa + b * wb + c * wc + d * wd) / (wa + wb + wc + wd);
#else
    // The mean is clamped rather than each pixel: only a pixel past 64 tells the difference.
    vec3 color = min(texture(texture0, fragTexCoord).rgb, vec3(64.0));
#endif

    float br = brightness(color);
    float soft = clamp(br - threshold + knee, 0.0, 2.0 * knee);
    soft = soft * soft / (4.0 * knee + 1e-5);
    float contribution = max(soft, br - threshold) / max(br, 1e-5);
    finalColor = vec4(color * contribution, 1.0);
}
