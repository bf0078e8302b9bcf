// Sun halo: a soft disc with a bright core, faded by _ExposureIntensity while the sun is hidden.
in vec2 fragUv;
in vec4 fragColor;
in vec3 fragWorld;
uniform vec4 _BaseColor;
uniform float _ExposureIntensity;
out vec4 finalColor;

void main()
{
    float r = length(fragUv - 0.5) * 2.0;
    float glow = pow(clamp(1.0 - r, 0.0, 1.0), 2.2);
    float core = smoothstep(0.16, 0.08, r);
    vec3 c = _BaseColor.rgb * (glow * 0.6 + core) * _ExposureIntensity;
    finalColor = vec4(c, 1.0);
}
