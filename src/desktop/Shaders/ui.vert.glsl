// Interface quads in screen pixels. A shaped element's vertices carry their point in the element's own space as a
// direction (x, y, 1) in the normal, which may arrive scaled to unit length, and its slot among the shapes of the
// batch plus two as their depth; a depth below two has no shape. The slot's values go to the fragment stage flat,
// so that no pixel indexes the arrays: a software rasteriser gathers such a read lane by lane. With OUTLINE, a glyph
// of outlined text carries its outline's colour as a depth of -(2 + red * 32768 + green * 128 + blue / 2), whole
// numbers below 2^23 that a float holds exactly; anything else lies at the library's own depths, from -1 up.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
#ifdef SHAPES
const int MaxShapes = 32;
uniform vec4 _Rects[MaxShapes];
uniform vec4 _Shapes[MaxShapes];
#endif

out vec2 fragUv;
out vec4 fragColor;
out vec2 fragPixel;
out vec2 fragOwn;
flat out int fragShape;
#ifdef SHAPES
// The slot's box, and its corner, fill and scale: read at each corner of the element, not at every pixel.
flat out vec4 fragRect;
flat out vec4 fragShapeValues;
#endif
#ifdef OUTLINE
flat out vec4 fragOutline; // the outline's colour, and 1 in w for an outlined glyph
#endif

void main()
{
    fragUv = vertexTexCoord;
    fragColor = vertexColor;
    fragPixel = vertexPosition.xy;
    fragOwn = vertexNormal.z > 0.0 ? vertexNormal.xy / vertexNormal.z : vec2(0.0);
    fragShape = vertexPosition.z > 1.5 ? int(vertexPosition.z + 0.5) - 2 : -1;
#ifdef SHAPES
    int slot = clamp(fragShape, 0, MaxShapes - 1);
    fragRect = _Rects[slot];
    fragShapeValues = _Shapes[slot];
#endif
#ifdef OUTLINE
    int code = vertexPosition.z < -1.5 ? int(-vertexPosition.z + 0.5) - 2 : -1;
    int blue = code & 127;
    fragOutline = code < 0
        ? vec4(0.0)
        : vec4(float((code >> 15) & 255), float((code >> 7) & 255), float((blue << 1) | (blue >> 6)), 255.0) / 255.0;
#endif
    // The depth is not a depth: every element lies midway between the 2D view's planes.
    gl_Position = mvp * vec4(vertexPosition.xy, -0.5, 1.0);
}
