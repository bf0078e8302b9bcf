// Circle: a progress ring lying in the mesh's x-z plane, its outer edge at radius 1 and _CircleWidth wide, with
// edges softened over _CircleBlurSize. It fills clockwise seen from above, from +z towards +x: the filled part in
// _ColorGlow, the rest in the background colour _Color.
in vec3 fragLocal;

uniform vec4 _BaseColor;
uniform vec4 _ColorGlow;
uniform vec4 _Color;
uniform float _CircleFill;
uniform float _CircleWidth;
uniform float _CircleBlurSize;

out vec4 finalColor;

void main()
{
    vec2 at = fragLocal.xz;
    float r = length(at);
    float blur = max(_CircleBlurSize, 1e-4);
    float ring = smoothstep(1.0 - _CircleWidth - blur, 1.0 - _CircleWidth, r) * (1.0 - smoothstep(1.0 - blur, 1.0, r));
    if (ring <= 0.0)
        discard;
    float turn = atan(at.x, at.y) / 6.2831853;
    if (turn < 0.0)
        turn += 1.0;
    vec4 color = turn < _CircleFill ? _ColorGlow : _Color;
    finalColor = vec4(color.rgb, color.a * ring) * _BaseColor;
}
