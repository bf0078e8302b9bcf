// The chain's last stage: colour grading through a strip lookup table (height x height slices side by side,
// one per blue step), then optional chromatic aberration toward the edges, desaturation and a vignette.
// SAME_SIZE: the picture is as large as the target.
// BLOOM_ON: the bloom's glow (_BlurTex, at _BloomIntensity) is added before the grade, as its own combine would.
// LUT_VOLUME: the strip and the desaturation after it come baked into one cube (_LUTVolume, red across, green up,
// blue through the layers, so finely that the nearest texel is close enough), read once without filtering.
in vec2 fragUv;
uniform sampler2D texture0;
uniform sampler2D _LUT;
uniform vec4 _LUTParams; // 1 / width, 1 / height, height - 1, 0
uniform float _Aberration;
uniform float _Desaturation;
uniform float _VignetteAmmount;
uniform float _VignettePower;
#ifdef LUT_VOLUME
uniform sampler3D _LUTVolume;
uniform vec4 _LUTVolumeParams; // size - 1: a colour's channels times it give its texel
#endif
#ifdef BLOOM_ON
uniform sampler2D _BlurTex;
uniform float _BloomIntensity;
#endif
out vec4 finalColor;

vec3 grade(vec3 c)
{
    if (_LUTParams.z <= 0.0)
        return c;
    c = clamp(c, 0.0, 1.0);
    float blue = c.b * _LUTParams.z;
    float slice = floor(blue);
    float next = min(slice + 1.0, _LUTParams.z);
    vec2 uv = vec2(c.r * _LUTParams.z * _LUTParams.x + 0.5 * _LUTParams.x,
        c.g * _LUTParams.z * _LUTParams.y + 0.5 * _LUTParams.y);
    // One slice is as wide as the table is high: height / width = 1 / height.
    vec3 a = texture(_LUT, uv + vec2(slice * _LUTParams.y, 0.0)).rgb;
    vec3 b = texture(_LUT, uv + vec2(next * _LUTParams.y, 0.0)).rgb;
    return mix(a, b, blue - slice);
}

void main()
{
#if defined(SAME_SIZE) && !defined(ABERRATION_ON)
    // The picture is as large as the target: each pixel's own texel, with no filtering of four.
    vec4 image = texelFetch(texture0, ivec2(fragUv * vec2(textureSize(texture0, 0))), 0);
#else
    vec4 image = texture(texture0, fragUv);
#endif
    vec3 c = image.rgb;
    vec2 fromCentre = fragUv - 0.5;
#ifdef ABERRATION_ON
    vec2 shift = fromCentre * dot(fromCentre, fromCentre) * _Aberration * 0.06;
    c.r = texture(texture0, fragUv - shift).r;
    c.b = texture(texture0, fragUv + shift).b;
#endif
#ifdef BLOOM_ON
    c += texture(_BlurTex, fragUv).rgb * _BloomIntensity;
#endif
#ifdef LUT_VOLUME
    // The nearest node: unfiltered, one texel read.
    c = texelFetch(_LUTVolume, ivec3(clamp(c, 0.0, 1.0) * _LUTVolumeParams.x + 0.5), 0).rgb;
#else
    c = grade(c);
    float luma = dot(c, vec3(0.299, 0.587, 0.114));
    c = mix(c, vec3(luma), _Desaturation);
#endif
#ifdef VIGNETTE_ON
    // The distance to the centre, a corner at 1, to the power, taken from its square with no square root.
    float edge2 = min(dot(fromCentre, fromCentre) * 2.0, 1.0);
    c *= 1.0 - _VignetteAmmount * pow(edge2, max(_VignettePower, 0.001) * 0.5);
#endif
    // The picture is opaque: the camera's alpha holds blending leftovers that must not reach the screen.
    finalColor = vec4(c, 1.0);
}
