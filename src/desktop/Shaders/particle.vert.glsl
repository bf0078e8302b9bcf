// Particles arrive as camera-facing quads already placed in world space; colour is per vertex.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;

out vec2 fragUv;
out vec4 fragColor;

void main()
{
    fragUv = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
