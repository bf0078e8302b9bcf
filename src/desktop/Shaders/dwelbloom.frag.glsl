// Bloom pass 0: the bright-pass prefilter. Only what is brighter than the sunlit plaster blooms, with a soft knee.
in vec2 fragUv;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
out vec4 finalColor;

const float Threshold = 0.86;
const float Knee = 0.12;

void main()
{
    // Four reads a texel apart, so the quarter-size target does not shimmer.
    vec2 t = _MainTex_TexelSize.xy;
    vec3 c = (texture(texture0, fragUv + vec2(-t.x, -t.y)).rgb + texture(texture0, fragUv + vec2(t.x, -t.y)).rgb
        + texture(texture0, fragUv + vec2(-t.x, t.y)).rgb + texture(texture0, fragUv + vec2(t.x, t.y)).rgb) * 0.25;
    float brightness = max(c.r, max(c.g, c.b));
    float soft = clamp(brightness - Threshold + Knee, 0.0, 2.0 * Knee);
    soft = soft * soft / (4.0 * Knee + 1e-4);
    float contribution = max(soft, brightness - Threshold) / max(brightness, 1e-4);
    finalColor = vec4(c * contribution, 1.0);
}
