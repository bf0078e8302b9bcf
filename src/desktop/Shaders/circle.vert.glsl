// Circle: a flat quad; the fragment stage draws the ring from the quad's own coordinates.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
#ifdef INSTANCED
// Fixed at 4..7 in every program: an instanced draw rebinds these slots in the mesh's vertex array for good.
layout(location = 4) in mat4 instanceTransform;
#endif
uniform mat4 mvp;

out vec2 fragLocal;

void main()
{
#ifdef INSTANCED
    gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragLocal = vertexPosition.xz;
}
