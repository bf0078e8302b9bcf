// Unlit surface with optional fog, for markers, water glints and previews.
in vec2 fragUv;
in vec4 fragColor;
in vec3 fragWorld;

uniform sampler2D texture0;
uniform vec4 _BaseColor;
uniform vec4 _Color;           // a tint the game sets over the material's own colour
uniform vec4 _EmissionColor;
uniform vec3 _CameraPosition;
uniform vec4 _FogParams;
uniform vec4 _FogColor;

out vec4 finalColor;

void main()
{
    vec4 color = texture(texture0, fragUv) * fragColor * _BaseColor * _Color;
    color.rgb += _EmissionColor.rgb;
#ifdef FOG
    float fog = clamp(1.0 - exp(-length(_CameraPosition - fragWorld) * _FogParams.x), 0.0, _FogParams.z);
    color.rgb = mix(color.rgb, _FogColor.rgb, fog);
#endif
    finalColor = color;
}
