// Bloom pass 1: downsample with four bilinear reads spread by _SampleScale texels of the source level.
in vec2 fragUv;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
uniform float _SampleScale;
out vec4 finalColor;

void main()
{
    vec2 d = _MainTex_TexelSize.xy * _SampleScale;
    vec3 sum = texture(texture0, fragUv + vec2(-d.x, -d.y)).rgb;
    sum += texture(texture0, fragUv + vec2(d.x, -d.y)).rgb;
    sum += texture(texture0, fragUv + vec2(-d.x, d.y)).rgb;
    sum += texture(texture0, fragUv + vec2(d.x, d.y)).rgb;
    finalColor = vec4(sum * 0.25, 1.0);
}
