// Overlay: a region's capture mark. The capture splat (_SplatmapTex, bright at the centre, ragged at the rim) is
// revealed from the centre outwards as _Progress falls from 1 to 0; the revealed part shows the background pattern
// (_BackgroundTex) in the capture colour _ColorA, stronger at its advancing edge, at the opacity _Fade. Where the
// territory picture (_SplatmapTex2) already holds a team's colour, the pattern takes a little of it.
in vec2 fragMeshUv; // 0..1 over the overlay's box
in vec4 fragColor;

uniform sampler2D _SplatmapTex;
uniform sampler2D _SplatmapTex2;
uniform sampler2D _BackgroundTex;
uniform vec4 _SplatmapTex_ST;   // the overlay's box within the territory picture
uniform vec4 _BackgroundTex_ST; // the pattern's tiling over the overlay
uniform vec4 _BaseColor;
uniform vec4 _ColorA;
uniform float _Fade;
uniform float _Progress;

out vec4 finalColor;

void main()
{
    float splat = texture(_SplatmapTex, fragMeshUv).r;
    float shown = smoothstep(_Progress, _Progress + 0.08, splat);
    if (shown <= 0.0)
        discard;
    float edge = 1.0 - smoothstep(0.0, 0.12, splat - _Progress);
    float pattern = texture(_BackgroundTex, fragMeshUv * _BackgroundTex_ST.xy + _BackgroundTex_ST.zw).r;
    vec4 territory = texture(_SplatmapTex2, fragMeshUv * _SplatmapTex_ST.xy + _SplatmapTex_ST.zw);
    vec3 rgb = mix(_ColorA.rgb, territory.rgb, territory.a * 0.25 * (1.0 - edge));
    float alpha = _ColorA.a * (0.35 + 0.45 * pattern + 0.6 * edge) * shown * _Fade;
    finalColor = vec4(rgb, clamp(alpha, 0.0, 1.0)) * _BaseColor * fragColor;
}
