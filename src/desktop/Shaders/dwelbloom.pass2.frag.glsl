// Bloom pass 2: upsample the smallest level (_BlurTex1, the pass's own source) with a tent filter and add the level
// above it (_BlurTex0).
in vec2 fragUv;
uniform sampler2D _BlurTex1;
uniform sampler2D _BlurTex0;
uniform vec4 _MainTex_TexelSize;
uniform float _SampleScale;
out vec4 finalColor;

void main()
{
    vec2 d = _MainTex_TexelSize.xy * _SampleScale;
    vec3 sum = texture(_BlurTex1, fragUv).rgb * 4.0;
    sum += (texture(_BlurTex1, fragUv + vec2(d.x, 0.0)).rgb + texture(_BlurTex1, fragUv - vec2(d.x, 0.0)).rgb
        + texture(_BlurTex1, fragUv + vec2(0.0, d.y)).rgb + texture(_BlurTex1, fragUv - vec2(0.0, d.y)).rgb) * 2.0;
    sum += texture(_BlurTex1, fragUv + d).rgb + texture(_BlurTex1, fragUv - d).rgb
        + texture(_BlurTex1, fragUv + vec2(d.x, -d.y)).rgb + texture(_BlurTex1, fragUv + vec2(-d.x, d.y)).rgb;
    finalColor = vec4(sum / 16.0 + texture(_BlurTex0, fragUv).rgb, 1.0);
}
