// Late-afternoon sky: warm haze at the horizon, cool blue overhead, a warmer band on the sun's side.
// Drawn before the opaque geometry with depth writes off, so everything else covers it.
in vec2 fragUv;
in vec4 fragColor;
in vec3 fragWorld;
uniform vec3 _CameraPosition;
uniform vec3 _SunDirection;
uniform vec4 _BaseColor;   // overhead colour
uniform vec4 _HorizonColor;
uniform vec4 _FogColor;
out vec4 finalColor;

void main()
{
    vec3 view = normalize(fragWorld - _CameraPosition);
    float up = clamp(view.y, -1.0, 1.0);
    vec3 horizon = mix(_HorizonColor.rgb, _FogColor.rgb, 0.35);
    vec3 sky = mix(horizon, _BaseColor.rgb, smoothstep(0.0, 0.55, up));
    // Below the horizon the haze settles into the fog colour, which the distant ground fades to as well.
    sky = mix(sky, _FogColor.rgb, smoothstep(0.0, -0.25, up));
    float sun = max(dot(view, normalize(_SunDirection)), 0.0);
    sky += vec3(1.0, 0.72, 0.45) * pow(sun, 6.0) * 0.25;
    finalColor = vec4(sky, 1.0);
}
