// An item picture: its colour where the item is, and an outline where the blurred silhouette reaches past it.
in vec2 fragUv;
uniform sampler2D texture0;
uniform sampler2D _AlphaTex;
uniform sampler2D _BlurTex;
uniform vec4 _OutlineColor;
out vec4 finalColor;

void main()
{
    vec3 colour = texture(texture0, fragUv).rgb;
    float alpha = texture(_AlphaTex, fragUv).r;
    float halo = clamp(texture(_BlurTex, fragUv).r * 3.0, 0.0, 1.0);
    float outline = max(halo - alpha, 0.0) * _OutlineColor.a;
    vec3 rgb = mix(_OutlineColor.rgb, colour, alpha / max(alpha + outline, 1e-4));
    finalColor = vec4(rgb, clamp(alpha + outline, 0.0, 1.0));
}
