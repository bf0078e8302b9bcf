// Territory sheet: the picture's coordinates, and the hue of each team slot, which is the same all over the sheet
// and so is worked out at the corners instead of at every pixel of a sheet that may cover the whole view.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
#ifdef INSTANCED
// Fixed at 4..7 in every program: an instanced draw rebinds these slots in the mesh's vertex array for good.
layout(location = 4) in mat4 instanceTransform;
#endif
uniform mat4 mvp;
uniform vec4 _ColorR;
uniform vec4 _ColorG;
uniform vec4 _ColorB;
uniform vec4 _ColorA;

out vec2 fragMeshUv;
flat out vec3 hueR;
flat out vec3 hueG;
flat out vec3 hueB;
flat out vec3 hueA;

void main()
{
#ifdef INSTANCED
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragMeshUv = vertexTexCoord;
    hueR = normalize(_ColorR.rgb + 1e-4);
    hueG = normalize(_ColorG.rgb + 1e-4);
    hueB = normalize(_ColorB.rgb + 1e-4);
    hueA = normalize(_ColorA.rgb + 1e-4);
}
