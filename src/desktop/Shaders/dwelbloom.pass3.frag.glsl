// Bloom pass 3: the image plus the upsampled glow (_BlurTex) at _BloomIntensity.
in vec2 fragUv;
uniform sampler2D texture0;
uniform sampler2D _BlurTex;
uniform float _BloomIntensity;
out vec4 finalColor;

void main()
{
    vec4 image = texture(texture0, fragUv);
    finalColor = vec4(image.rgb + texture(_BlurTex, fragUv).rgb * _BloomIntensity, image.a);
}
