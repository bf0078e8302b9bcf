// Lit flat-shaded surface: a warm sun, a cool sky fill, soft sun shadows, fog.
// The face normal comes from screen-space derivatives, so every mesh is flat-shaded without split vertices.
// Vertex colour alpha marks the parts painted in the team colour: 0 takes "_TeamColor", 1 keeps the surface colour.
// What only some draws need is chosen by keyword, not by a branch on a uniform: the software rasteriser runs both
// sides of every branch for each pixel, so a read inside one that is never taken costs as much as one taken.
// MAIN_TEXTURE: the material has a picture of its own. LIGHT_PROBE: the renderer carries a light probe.
// SHADOWS_BUFFER: the cloud shadows' top-down buffer is read (the full shader level of detail only).
// SOFT_SHADOWS: the sun's shadow map is read twice for a wider soft edge (the level that filters textures best).
// STILL_SHADOWS: the still town's shadows are read from their own image, beside the map of what moves.
in vec3 fragWorld;
#ifdef MAIN_TEXTURE
in vec2 fragUv;
#endif
in vec4 fragColor;
#ifdef SHADOWS
in vec3 fragShadowCoord;
#endif
#ifdef SHADOWS_BUFFER
in vec2 fragShadowsUv;
#endif
in float fragHeightFog;
#ifdef FACE_NORMALS
flat in vec3 fragAmbientLit;
flat in vec3 fragSunLit;
#ifdef SHADOWS
flat in float fragShadowBias;
#endif
#endif

uniform sampler2D texture0;
uniform sampler2DShadow _ShadowMap;
#ifdef STILL_SHADOWS
uniform sampler2DShadow _StillShadowMap;
uniform vec4 _StillShadowWindow; // a point at uv in the map lies at uv * xy + zw in the still town's image
#endif
uniform sampler2D _ShadowsBuffer;
uniform vec4 _BaseColor;
uniform vec4 _TeamColor;
uniform vec4 _HighlightColor;
uniform vec4 _EmissionColor;
uniform vec3 _SunDirection;     // toward the sun, in draw space
uniform vec3 _SunColor;
uniform vec3 _SkyColor;
uniform vec3 _GroundColor;
uniform vec3 _CameraPosition;
uniform vec4 _FogParams;        // distance exponent, height exponent, maximum fog, fog bloom
uniform vec4 _FogColor;
uniform vec4 _ShadowsProjectionParams; // centre x, centre z (engine space), half size, 0 when unused
// A light probe a renderer may carry (item pictures): nine second-order spherical-harmonics coefficients, red, green
// and blue in x, y, z; w of the first is 1 when a probe is given, and then (LIGHT_PROBE, which the renderer picks for
// such a renderer alone, as the probe costs every pixel a quarter of its shading) it stands for the sky and ground fill.
uniform vec4 _ProbeSH0, _ProbeSH1, _ProbeSH2, _ProbeSH3, _ProbeSH4, _ProbeSH5, _ProbeSH6, _ProbeSH7, _ProbeSH8;
#ifdef DISTANCE_FADE
uniform float _BeginFadeDistanceSqr;
uniform float _EndFadeDistanceSqr;
#endif

out vec4 finalColor;

// The share of the sun that reaches this point, its depth lowered by the slope bias first.
float sunShadow(float bias)
{
#ifdef SHADOWS
    vec3 p = fragShadowCoord;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
        return 1.0;
    // The map compares, then filters: each read is the share of its four nearest texels that see this point, an
    // edge one texel wide. Two reads half a texel apart on a diagonal widen it to some two texels, as wide as four
    // plain reads used to make it, and cheaper on a software rasteriser. Explicit levels, as neighbouring
    // pixels may take this branch differently; the map has no other.
    float depth = p.z - bias;
#ifdef STILL_SHADOWS
    // Both look along the same rays with the same depths: a point is lit as far as neither hides it.
    vec2 q = p.xy * _StillShadowWindow.xy + _StillShadowWindow.zw;
    float still = textureLod(_StillShadowMap, vec3(q, depth), 0.0);
#else
    float still = 1.0;
#endif
#ifdef SOFT_SHADOWS
    vec2 offset = vec2(0.5, -0.5) / vec2(textureSize(_ShadowMap, 0));
    return min(still, 0.5 * (textureLod(_ShadowMap, vec3(p.xy - offset, depth), 0.0)
        + textureLod(_ShadowMap, vec3(p.xy + offset, depth), 0.0)));
#else
    return min(still, textureLod(_ShadowMap, vec3(p.xy, depth), 0.0));
#endif
#else
    return 1.0;
#endif
}

#ifdef LIGHT_PROBE
// The probe's diffuse light from direction n (engine space), the coefficients convolved with a cosine lobe.
vec3 probe(vec3 n)
{
    vec3 l0 = _ProbeSH0.rgb * 0.282095;
    vec3 l1 = (_ProbeSH1.rgb * n.y + _ProbeSH2.rgb * n.z + _ProbeSH3.rgb * n.x) * 0.488603 * (2.0 / 3.0);
    vec3 l2 = (_ProbeSH4.rgb * 1.092548 * n.x * n.y + _ProbeSH5.rgb * 1.092548 * n.y * n.z
        + _ProbeSH6.rgb * 0.315392 * (3.0 * n.z * n.z - 1.0) + _ProbeSH7.rgb * 1.092548 * n.x * n.z
        + _ProbeSH8.rgb * 0.546274 * (n.x * n.x - n.y * n.y)) * 0.25;
    return max(l0 + l1 + l2, vec3(0.0));
}
#endif

void main()
{
#ifdef DISTANCE_FADE
    // Far instances dissolve in a screen-door pattern between the two squared distances.
    vec3 away = _CameraPosition - fragWorld;
    float fade = clamp((dot(away, away) - _BeginFadeDistanceSqr) / max(_EndFadeDistanceSqr - _BeginFadeDistanceSqr, 1e-3), 0.0, 1.0);
    vec2 cell = mod(floor(gl_FragCoord.xy), 4.0);
    float threshold = (mod(cell.x * 2.0 + cell.y * 3.0, 4.0) + 0.5) / 4.0;
    if (fade > threshold)
        discard;
#endif
    vec3 toCamera = _CameraPosition - fragWorld;
#ifdef FACE_NORMALS
    // The vertex stage lit the face, highlight and emission included; only the shadows and the fog vary across it.
#ifdef SHADOWS
    float shadow = sunShadow(fragShadowBias);
#else
    float shadow = 1.0;
#endif
#ifdef SHADOWS_BUFFER
    if (_ShadowsProjectionParams.z > 0.0)
        shadow *= textureLod(_ShadowsBuffer, fragShadowsUv, 0.0).r;
#endif
    vec3 lit = fragAmbientLit + fragSunLit * shadow;
    vec4 texel = vec4(1.0);
#else
    vec3 normal = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
    if (dot(normal, toCamera) < 0.0)
        normal = -normal;

#ifdef MAIN_TEXTURE
    vec4 texel = texture(texture0, fragUv);
#else
    vec4 texel = vec4(1.0);
#endif
    vec3 surface = fragColor.rgb * _BaseColor.rgb * texel.rgb;
    surface = mix(_TeamColor.rgb, surface, clamp(fragColor.a + (1.0 - _TeamColor.a), 0.0, 1.0));

    // Faces turned from the sun take no sun whatever their shadow. The shadow is read for them all the same: on a
    // software rasteriser a branch round the reads costs more than the reads it would spare.
    float facing = max(dot(normal, _SunDirection), 0.0);
    float shadow = sunShadow(0.0015 + 0.004 * (1.0 - facing));
#ifdef SHADOWS_BUFFER
    if (_ShadowsProjectionParams.z > 0.0)
        shadow *= textureLod(_ShadowsBuffer, fragShadowsUv, 0.0).r;
#endif
    float sun = facing * shadow;
    float sky = 0.5 + 0.5 * normal.y;
#ifdef LIGHT_PROBE
    vec3 ambient = probe(vec3(normal.x, normal.y, -normal.z)); // draw space has z pointing back
#else
    vec3 ambient = mix(_GroundColor, _SkyColor, sky);
#endif
    vec3 lit = surface * (ambient + _SunColor * sun);
    lit = mix(lit, _HighlightColor.rgb, _HighlightColor.a);
    lit += _EmissionColor.rgb;
#endif
    float fog = clamp((1.0 - exp(-length(toCamera) * _FogParams.x)) * fragHeightFog, 0.0, _FogParams.z);
    lit = mix(lit, _FogColor.rgb, fog);

    finalColor = vec4(lit, _BaseColor.a * texel.a);
}
