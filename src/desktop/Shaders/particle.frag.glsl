// A soft round particle, or the texture's alpha when one is bound.
in vec2 fragUv;
in vec4 fragColor;
uniform sampler2D texture0;
uniform int _SoftDisc;

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragUv);
    if (_SoftDisc == 1)
    {
        float d = length(fragUv - 0.5) * 2.0;
        texel = vec4(1.0, 1.0, 1.0, 1.0 - smoothstep(0.55, 1.0, d));
    }
    vec4 color = texel * fragColor;
    if (color.a < 0.01)
        discard;
    finalColor = color;
}
