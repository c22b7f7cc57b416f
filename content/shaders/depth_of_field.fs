#version 330
// Depth of field, first half, at half size: each pixel's circle of confusion from its distance, the focus
// distance, the aperture and the focal length (a 35 mm frame), then a disc of samples gathered over that
// circle. Samples much nearer to focus than the pixel weigh less, so sharp things do not smear over a blurred
// background. The circle, in pixels of the full picture, goes out in alpha for the second half to mix by.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform sampler2D depthTexture;
uniform vec2 clipPlanes;
uniform float focusDistance;   // metres
uniform float aperture;        // f-number
uniform float focalLength;     // millimetres
uniform float maxRadius;       // pixels of the full picture
uniform vec2 texelSize;        // of the full picture
uniform float screenHeight;

out vec4 finalColor;

float linearDepth(vec2 uv)
{
    float d = texture(depthTexture, uv).r * 2.0 - 1.0;
    float n = clipPlanes.x, f = clipPlanes.y;
    return 2.0 * n * f / (f + n - d * (f - n));
}

float circle(vec2 uv)
{
    float d = linearDepth(uv);
    float f = focalLength * 0.001;
    float s = max(focusDistance, f * 1.01);
    float coc = f * f / (max(aperture, 0.1) * (s - f)) * abs(d - s) / d;
    return min(coc / 0.024 * screenHeight, maxRadius);
}

void main()
{
    float r = circle(fragTexCoord);
    vec3 sum = texture(texture0, fragTexCoord).rgb;
    float weight = 1.0;
    if (r > 0.5)
    {
        for (int i = 0; i < 12; i++)
        {
            float t = (float(i) + 0.5) / 12.0;
            float a = float(i) * 2.39996;
            vec2 uv = fragTexCoord + vec2(cos(a), sin(a)) * sqrt(t) * r * texelSize;
            float w = clamp(circle(uv) / max(r, 0.001), 0.2, 1.0);
            sum += texture(texture0, uv).rgb * w;
            weight += w;
        }
    }
    finalColor = vec4(sum / weight, r);
}
