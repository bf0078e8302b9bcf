// Interface drawing: textured, tinted, with a rounded-rectangle mask for panels and a radial fill.
// Both are worked out in the element's own space, so they hold when it is turned. A shaped element names its slot
// in the vertex stage's arrays, so a screen of panels draws in few batches: _Rects holds its box there (x, y, width,
// height, y up), _Shapes its corner radius in the same units (0 for square), its radial fill (below 0: none; else the
// filled fraction, clockwise from the top) and its screen pixels per unit, for a one-pixel soft edge.
// The software rasteriser runs every line of a program for every pixel, taken branch or not, so what most pixels
// need nothing of is left out by keyword: SHAPES for the rounded corners, RADIAL for the radial fill (with SHAPES),
// MASKS for the turned masks' exact clip, OUTLINE for outlined text, and UNTEXTURED leaves out the texture read of
// large elements drawn in their colour alone.
in vec2 fragUv;
in vec4 fragColor;
in vec2 fragPixel;
in vec2 fragOwn;
flat in int fragShape;
#ifdef OUTLINE
flat in vec4 fragOutline;
#endif

uniform sampler2D texture0;
#ifdef SHAPES
flat in vec4 fragRect;        // the slot's box in _Rects (set on the vertex stage)
flat in vec4 fragShapeValues; // the slot's corner radius, radial fill and scale in _Shapes
#endif
uniform float _Alpha;
#ifdef MASKS
// Each of the nearest masks above the element keeps only what lies inside its own rectangle, turned or not.
const int MaxClips = 4;
uniform int _ClipCount;
uniform vec4 _ClipAxes[MaxClips];   // screen pixels to the mask's own space: where one pixel right (xy) and down (zw) go
uniform vec2 _ClipOrigin[MaxClips]; // the mask-space point of screen pixel (0, 0)
uniform vec4 _ClipRect[MaxClips];   // the mask's rectangle in its own space: x, y, width, height
#endif

out vec4 finalColor;

void main()
{
#ifdef OUTLINE
    // An outlined glyph's atlas holds the outline in its grey and the glyph in its alpha; the glyph lies over the
    // outline, and the text's alpha fades both.
    vec4 texel = texture(texture0, fragUv);
    vec4 color = texel * fragColor;
    if (fragOutline.w > 0.5)
    {
        float fill = texel.a * fragColor.a;
        float rim = texel.r * fragColor.a * (1.0 - fill);
        float a = fill + rim;
        color = vec4(a > 0.0 ? (fragColor.rgb * fill + fragOutline.rgb * rim) / a : fragColor.rgb, a);
    }
#elif defined(UNTEXTURED)
    vec4 color = fragColor;
#else
    vec4 color = texture(texture0, fragUv) * fragColor;
#endif
#ifdef MASKS
    for (int i = 0; i < MaxClips; i++)
    {
        if (i >= _ClipCount)
            break;
        vec2 local = _ClipOrigin[i] + _ClipAxes[i].xy * fragPixel.x + _ClipAxes[i].zw * fragPixel.y - _ClipRect[i].xy;
        if (local.x < 0.0 || local.y < 0.0 || local.x > _ClipRect[i].z || local.y > _ClipRect[i].w)
            discard;
    }
#endif
#ifdef SHAPES
    if (fragShape >= 0)
    {
        vec4 rect = fragRect;
        vec4 shape = fragShapeValues;
        vec2 halfSize = rect.zw * 0.5;
        vec2 c = fragOwn - (rect.xy + halfSize);
        float radius = shape.x;
        if (radius > 0.0)
        {
            vec2 q = abs(c) - (halfSize - vec2(radius));
            float d = (length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius) * shape.z;
            color.a *= clamp(0.5 - d, 0.0, 1.0);
        }
#ifdef RADIAL
        if (shape.y >= 0.0)
        {
            // The element's y grows upward, so the top is +y and clockwise runs toward +x.
            float angle = atan(c.x, c.y);
            float fraction = angle < 0.0 ? (angle / 6.2831853 + 1.0) : angle / 6.2831853;
            if (fraction > shape.y)
                discard;
        }
#endif
    }
#endif
    color.a *= _Alpha;
    finalColor = color;
}
