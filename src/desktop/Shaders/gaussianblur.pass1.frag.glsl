// Separable Gaussian blur, vertical pass. Tap 0 sits on the texel; tap i samples both sides at ±_Offset{i} texels,
// between two texels, so that one bilinear read stands for a pair of kernel weights.
in vec2 fragUv;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize; // 1 / width, 1 / height, width, height
uniform float _Iterations;
uniform float _Weight0, _Weight1, _Weight2, _Weight3, _Weight4, _Weight5, _Weight6, _Weight7, _Weight8;
uniform float _Offset0, _Offset1, _Offset2, _Offset3, _Offset4, _Offset5, _Offset6, _Offset7, _Offset8;

out vec4 finalColor;

void main()
{
    float weights[9] = float[9](_Weight0, _Weight1, _Weight2, _Weight3, _Weight4, _Weight5, _Weight6, _Weight7, _Weight8);
    float offsets[9] = float[9](_Offset0, _Offset1, _Offset2, _Offset3, _Offset4, _Offset5, _Offset6, _Offset7, _Offset8);
    vec2 axis = vec2(0.0, _MainTex_TexelSize.y);
    vec4 sum = texture(texture0, fragUv) * weights[0];
    int taps = int(min(_Iterations, 9.0));
    for (int i = 1; i < taps; i++)
    {
        vec2 step = axis * offsets[i];
        sum += (texture(texture0, fragUv + step) + texture(texture0, fragUv - step)) * weights[i];
    }
    finalColor = sum;
}
