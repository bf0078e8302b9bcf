// Single-pass bloom: adds the bright part of a blurred copy (_BlurTex) over the image.
in vec2 fragUv;
uniform sampler2D texture0;
uniform sampler2D _BlurTex;
uniform float _Intensity;
uniform float _Threshold;
out vec4 finalColor;

void main()
{
    vec4 image = texture(texture0, fragUv);
    vec3 blurred = texture(_BlurTex, fragUv).rgb;
    vec3 bright = max(blurred - vec3(_Threshold), vec3(0.0));
    finalColor = vec4(image.rgb + bright * _Intensity, image.a);
}
