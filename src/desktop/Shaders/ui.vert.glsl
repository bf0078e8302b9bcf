// Interface quads in screen pixels.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;

out vec2 fragUv;
out vec4 fragColor;
out vec2 fragPixel;

void main()
{
    fragUv = vertexTexCoord;
    fragColor = vertexColor;
    fragPixel = vertexPosition.xy;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
