// Glow: the unlit vertex stage, with the mesh's own coordinates for the fill along its length.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
#ifdef INSTANCED
// Fixed at 4..7 in every program: an instanced draw rebinds these slots in the mesh's vertex array for good.
layout(location = 4) in mat4 instanceTransform;
#endif
uniform mat4 mvp;
uniform vec4 _MainTex_ST;

out vec2 fragUv;
out vec4 fragColor;
out vec3 fragLocal;

void main()
{
#ifdef INSTANCED
    gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragUv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
    fragLocal = vertexPosition;
}
