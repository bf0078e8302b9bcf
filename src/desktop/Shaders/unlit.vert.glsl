// Unlit surface: colour and texture only. Also the vertex stage of the glows, rings and capture marks,
// which read the mesh's own coordinates (fragLocal) or the texture coordinates as they come (fragUv).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
#ifdef INSTANCED
// Fixed at 4..7 in every program: an instanced draw rebinds these slots in the mesh's vertex array for good.
layout(location = 4) in mat4 instanceTransform;
#endif
uniform mat4 mvp;
uniform mat4 matModel;
uniform vec4 _MainTex_ST;

out vec2 fragUv;
out vec4 fragColor;
out vec3 fragWorld;
out vec3 fragLocal;
out vec2 fragMeshUv;

void main()
{
#ifdef INSTANCED
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    gl_Position = mvp * world;
#else
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragWorld = world.xyz;
    fragUv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    fragColor = vertexColor;
    fragLocal = vertexPosition;
    fragMeshUv = vertexTexCoord;
}
