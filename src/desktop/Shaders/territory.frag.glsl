// Territory: the blurred top-down picture of the regions' grounds (_SplatmapTex), painted back in the player teams'
// colours (_ColorR to _ColorA for teams 0 to 3). Each texel takes the team colour nearest to its own, so a border
// between two teams stays one colour or the other instead of a muddy mix; its coverage sets the opacity. A texel far
// from every team's colour (a neutral region, in its pale colour) is nobody's territory and shows nothing. Blended over
// the ground (BLENDED) such a fragment is dropped, which spares its blending; painting the minimap's picture without
// blending writes it transparent, so that every texel of the picture is written.
in vec2 fragMeshUv; // 0..1 over the sheet, as the picture spans it
flat in vec3 hueR;   // each slot's colour as a unit vector, from the vertex stage
flat in vec3 hueG;
flat in vec3 hueB;
flat in vec3 hueA;

uniform sampler2D _SplatmapTex;
uniform vec4 _BaseColor;
uniform vec4 _ColorR;
uniform vec4 _ColorG;
uniform vec4 _ColorB;
uniform vec4 _ColorA;

out vec4 finalColor;

#ifdef BLENDED
#define NOBODY discard
#else
#define NOBODY finalColor = vec4(0.0); return
#endif

vec4 nearer(vec4 best, vec4 slot, vec3 hue, vec3 seen)
{
    vec3 d = hue - seen;
    // An unset slot (a team this match does not have) is transparent black and never wins.
    float distance = slot.a > 0.0 ? dot(d, d) : 1e9;
    return distance < best.a ? vec4(slot.rgb, distance) : best;
}

void main()
{
    vec4 texel = texture(_SplatmapTex, fragMeshUv);
    if (texel.a < 0.02)
    {
        NOBODY;
    }
    // Hues are compared, not strengths: the picture holds the grounds' colours at their own faint opacity.
    vec3 seen = normalize(texel.rgb + 1e-4);
    vec4 best = vec4(seen, 1e8);
    best = nearer(best, _ColorR, hueR, seen);
    best = nearer(best, _ColorG, hueG, seen);
    best = nearer(best, _ColorB, hueB, seen);
    best = nearer(best, _ColorA, hueA, seen);
    if (best.a > 0.12)
    {
        NOBODY;
    }
    float coverage = smoothstep(0.02, 0.12, texel.a);
    finalColor = vec4(best.rgb, coverage) * _BaseColor;
}
