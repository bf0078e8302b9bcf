// Lit surface: world position, vertex colour, and what of the lighting varies linearly or slowly over a face
// (the shadow map and shadow buffer coordinates, the height fog) for the fragment stage. A software
// rasteriser runs the fragment stage a hundred times as often as this one.
// Keywords arrive as #define lines before this text (INSTANCED, SHADOWS, SHADOWS_BUFFER; WIND on swaying
// materials, and the global WIND_SUPPORTED while the wind setting is on; FACE_NORMALS for a plain vertex-coloured
// mesh whose corners carry their face's normal and all its colour, which then has its face's light worked out here,
// once per corner, rather than at every pixel).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
#ifdef FACE_NORMALS
in vec3 vertexNormal;
uniform vec4 _BaseColor;
uniform vec4 _TeamColor;
uniform vec3 _SunDirection;     // toward the sun, in draw space
uniform vec3 _SunColor;
uniform vec3 _SkyColor;
uniform vec3 _GroundColor;
uniform vec3 _CameraPosition;
uniform vec4 _HighlightColor;
uniform vec4 _EmissionColor;
#endif
#ifdef INSTANCED
// Fixed at 4..7 in every program: an instanced draw rebinds these slots in the mesh's vertex array for good.
layout(location = 4) in mat4 instanceTransform;
#endif

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matLight;
uniform vec4 _MainTex_ST;
uniform vec4 _FogParams;        // distance exponent, height exponent, maximum fog, fog bloom
uniform float _FogHeightOffset;
uniform vec4 _ShadowsProjectionParams; // centre x, centre z (engine space), half size, 0 when unused
#if defined(WIND) && defined(WIND_SUPPORTED)
// Up to four travelling waves published by the scene's wind settings; directions are engine-space (z forward).
uniform float _Time;
uniform float _WindWaveCount;
uniform float _WindWaveAmplitude0, _WindWaveAmplitude1, _WindWaveAmplitude2, _WindWaveAmplitude3;
uniform float _WindWaveLength0, _WindWaveLength1, _WindWaveLength2, _WindWaveLength3;
uniform float _WindWaveSpeed0, _WindWaveSpeed1, _WindWaveSpeed2, _WindWaveSpeed3;
uniform float _WindWaveSteepness0, _WindWaveSteepness1, _WindWaveSteepness2, _WindWaveSteepness3;
uniform vec4 _WindWaveDir0, _WindWaveDir1, _WindWaveDir2, _WindWaveDir3;

vec3 windWave(vec3 world, float amplitude, float len, float speed, float steepness, vec4 dir)
{
    vec2 d = vec2(dir.x, -dir.z); // draw space has z pointing back
    float k = 6.2831853 / max(len, 0.01);
    float phase = k * dot(d, world.xz) + speed * _Time;
    // Horizontal sway along the wave, and a slight dip as the top bends (steeper waves dip more).
    return vec3(d.x, 0.0, d.y) * amplitude * sin(phase) - vec3(0.0, amplitude * steepness * 0.25 * (1.0 - cos(phase)), 0.0);
}

vec3 wind(vec3 world, float height)
{
    // Trunks and stems stay put at the ground and sway more toward the top.
    float bend = clamp(height / 4.0, 0.0, 1.0);
    bend *= bend;
    vec3 offset = vec3(0.0);
    if (_WindWaveCount > 0.5) offset += windWave(world, _WindWaveAmplitude0, _WindWaveLength0, _WindWaveSpeed0, _WindWaveSteepness0, _WindWaveDir0);
    if (_WindWaveCount > 1.5) offset += windWave(world, _WindWaveAmplitude1, _WindWaveLength1, _WindWaveSpeed1, _WindWaveSteepness1, _WindWaveDir1);
    if (_WindWaveCount > 2.5) offset += windWave(world, _WindWaveAmplitude2, _WindWaveLength2, _WindWaveSpeed2, _WindWaveSteepness2, _WindWaveDir2);
    if (_WindWaveCount > 3.5) offset += windWave(world, _WindWaveAmplitude3, _WindWaveLength3, _WindWaveSpeed3, _WindWaveSteepness3, _WindWaveDir3);
    return offset * bend;
}
#endif

// The depth a point's shadow map depth is lowered by before the comparison, more on a face turned from the sun
// (facing: the cosine of its normal to the sun).
float ShadowBias(float facing)
{
    return 0.0015 + 0.004 * (1.0 - facing);
}

out vec3 fragWorld;
#ifdef MAIN_TEXTURE
out vec2 fragUv;
#endif
out vec4 fragColor;
#ifdef SHADOWS
out vec3 fragShadowCoord;  // shadow map uv and depth, 0..1
#endif
#ifdef SHADOWS_BUFFER
out vec2 fragShadowsUv;    // the top-down shadow buffer's uv
#endif
out float fragHeightFog;   // the share of the distance fog that the height lets through
#ifdef FACE_NORMALS
// The same at every corner of a face, so taken from one corner rather than blended across the face: its colour lit
// by the sky and ground fill (with the highlight and the emission, which are the same all over), and its colour
// lit by the whole sun, both as the highlight leaves them.
flat out vec3 fragAmbientLit;
flat out vec3 fragSunLit;
#ifdef SHADOWS
flat out float fragShadowBias; // the face's slope bias for the shadow map's depths
#endif

// A normal through a model matrix: the matrix's cofactors, which keep normals square to a face under any scale
// or shear, up to length and sign, and both are set right after.
vec3 transformNormal(mat4 model, vec3 normal)
{
    vec3 c0 = model[0].xyz;
    vec3 c1 = model[1].xyz;
    vec3 c2 = model[2].xyz;
    return mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1)) * normal;
}
#endif

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
#if defined(WIND) && defined(WIND_SUPPORTED)
    world.xyz += wind(world.xyz, vertexPosition.y);
#endif
    gl_Position = mvp * world;
#else
    mat4 model = matModel;
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 local = vertexPosition;
#if defined(WIND) && defined(WIND_SUPPORTED)
    // The model-view-projection matrix holds the model, so the world offset goes back through its inverse.
    vec3 offset = wind(world.xyz, vertexPosition.y);
    local += inverse(mat3(matModel)) * offset;
    world.xyz += offset;
#endif
    gl_Position = mvp * vec4(local, 1.0);
#endif
    fragWorld = world.xyz;
#ifdef MAIN_TEXTURE
    fragUv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
#endif
    fragColor = vertexColor;
#ifdef FACE_NORMALS
    // Every point of a face's plane lies on one side of it as seen from the eye, so the turn toward the eye made at
    // a corner holds for the whole face.
    vec3 normal = normalize(transformNormal(model, vertexNormal));
    if (dot(normal, _CameraPosition - world.xyz) < 0.0)
        normal = -normal;
    vec3 surface = vertexColor.rgb * _BaseColor.rgb;
    surface = mix(_TeamColor.rgb, surface, clamp(vertexColor.a + (1.0 - _TeamColor.a), 0.0, 1.0));
    float facing = max(dot(normal, _SunDirection), 0.0);
    // mix(ambient + sun * shadow, highlight, a) + emission, split into what the shadow scales and what it does not.
    float unhighlighted = 1.0 - _HighlightColor.a;
    fragAmbientLit = surface * mix(_GroundColor, _SkyColor, 0.5 + 0.5 * normal.y) * unhighlighted
        + _HighlightColor.rgb * _HighlightColor.a + _EmissionColor.rgb;
    fragSunLit = surface * _SunColor * (facing * unhighlighted);
#endif
#ifdef SHADOWS
    vec4 light = matLight * world;
    fragShadowCoord = light.xyz / light.w * 0.5 + 0.5;
#ifdef FACE_NORMALS
    fragShadowBias = ShadowBias(facing);
#endif
#endif
#ifdef SHADOWS_BUFFER
    // Top-down shadow buffer: engine z is draw-space -z.
    fragShadowsUv = (vec2(world.x, -world.z) - _ShadowsProjectionParams.xy) / max(2.0 * _ShadowsProjectionParams.z, 1e-6) + 0.5;
#endif
    // Height fog is the same all over a level face and changes slowly up a wall, so the value between the
    // corners is close enough; distance is not linear across a long street, so the fragment stage measures it.
    fragHeightFog = exp(-max(world.y - _FogHeightOffset, 0.0) * _FogParams.y);
}
