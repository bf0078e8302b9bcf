// Separable nine-tap Gaussian blur of all four channels, alpha included.
in vec2 fragUv;
uniform sampler2D texture0;
uniform vec2 _Direction; // one texel along the blur axis, times the radius scale

out vec4 finalColor;

void main()
{
    vec4 sum = texture(texture0, fragUv) * 0.2270270270;
    sum += texture(texture0, fragUv + _Direction * 1.3846153846) * 0.3162162162;
    sum += texture(texture0, fragUv - _Direction * 1.3846153846) * 0.3162162162;
    sum += texture(texture0, fragUv + _Direction * 3.2307692308) * 0.0702702703;
    sum += texture(texture0, fragUv - _Direction * 3.2307692308) * 0.0702702703;
    finalColor = sum;
}
