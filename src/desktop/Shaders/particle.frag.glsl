// A soft round particle, or the texture's alpha when one is bound.
in vec2 fragUv;
in vec4 fragColor;
uniform sampler2D texture0;
uniform int _SoftDisc;
uniform vec4 _Color;  // a ribbon material's tint
uniform vec4 _Color2; // and the light it adds, scaled by the ribbon's own alpha

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragUv);
    if (_SoftDisc == 1)
    {
        float d = length(fragUv - 0.5) * 2.0;
        texel = vec4(1.0, 1.0, 1.0, 1.0 - smoothstep(0.55, 1.0, d));
    }
    vec4 color = texel * fragColor * _Color;
    color.rgb += _Color2.rgb * _Color2.a * color.a;
    if (color.a < 0.01)
        discard;
    finalColor = color;
}
