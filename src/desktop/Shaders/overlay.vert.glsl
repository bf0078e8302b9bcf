// Overlay: a mark lying on the ground, with its own 0..1 coordinates across the mesh's x-z box for the splat maps.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
#ifdef INSTANCED
// Fixed at 4..7 in every program: an instanced draw rebinds these slots in the mesh's vertex array for good.
layout(location = 4) in mat4 instanceTransform;
#endif
uniform mat4 mvp;
uniform vec4 _SplatmapTex_ST;
uniform vec4 _BackgroundTex_ST;

out vec2 fragUv;        // 0..1 over the overlay's box
out vec2 fragTerritory; // the same point in the territory picture
out vec2 fragBackground;
out vec4 fragColor;

void main()
{
#ifdef INSTANCED
    gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragUv = vertexTexCoord;
    fragTerritory = vertexTexCoord * _SplatmapTex_ST.xy + _SplatmapTex_ST.zw;
    fragBackground = vertexTexCoord * _BackgroundTex_ST.xy + _BackgroundTex_ST.zw;
    fragColor = vertexColor;
}
