// Glow: light rays, glows and rings in a colour the game sets. The mesh's paint says where the core is: vertex red 1
// draws the core colour (solid up to _Fade), 0 the glow colour (at its own alpha); vertex alpha shapes the edges.
// The part of the mesh below _Fill along its own z (0 to 1 along an aim ray) shows _ColorFill over it.
in vec2 fragUv;
in vec4 fragColor;
in vec3 fragLocal;

uniform sampler2D texture0;
uniform float _MainTexOn; // 0 when the material has no texture of its own: its white texel need not be read
uniform vec4 _BaseColor;
uniform vec4 _Color;
uniform vec4 _ColorGlow;
uniform vec4 _ColorCore;
uniform vec4 _ColorFill;
uniform float _Fade;
uniform float _Fill;

out vec4 finalColor;

void main()
{
    float core = fragColor.r;
    vec4 color = vec4(mix(_ColorGlow.rgb, _ColorCore.rgb, core), mix(_ColorGlow.a, 1.0, core) * _Fade);
    if (fragLocal.z < _Fill)
        color = vec4(mix(color.rgb, _ColorFill.rgb, _ColorFill.a), max(color.a, _ColorFill.a * _Fade));
    color *= _BaseColor * _Color * vec4(1.0, 1.0, 1.0, fragColor.a);
    if (_MainTexOn > 0.5)
        color *= texture(texture0, fragUv);
    finalColor = color;
}
