// Interface drawing: textured, tinted, with a rounded-rectangle mask for panels and a radial fill.
// Both are worked out in the element's own space, so they hold when it is turned: _Rect is its box there
// (x, y, width, height, y up), _Radius rounds its corners in the same units, 0 for square.
in vec2 fragUv;
in vec4 fragColor;
in vec2 fragPixel;

uniform sampler2D texture0;
uniform vec4 _Rect;
uniform vec4 _RectAxes;      // screen pixels to the element's own space: where one pixel right (xy) and down (zw) go
uniform vec2 _RectOrigin;    // the element-space point of screen pixel (0, 0)
uniform float _RectPixels;   // screen pixels per element unit, for a one-pixel soft edge
uniform float _Radius;
uniform float _RadialFill;   // below 0: no radial fill; else the filled fraction, clockwise from the top
uniform float _Alpha;
// Each of the nearest masks above the element keeps only what lies inside its own rectangle, turned or not.
const int MaxClips = 4;
uniform int _ClipCount;
uniform vec4 _ClipAxes[MaxClips];   // screen pixels to the mask's own space: where one pixel right (xy) and down (zw) go
uniform vec2 _ClipOrigin[MaxClips]; // the mask-space point of screen pixel (0, 0)
uniform vec4 _ClipRect[MaxClips];   // the mask's rectangle in its own space: x, y, width, height

out vec4 finalColor;

void main()
{
    vec4 color = texture(texture0, fragUv) * fragColor;
    for (int i = 0; i < MaxClips; i++)
    {
        if (i >= _ClipCount)
            break;
        vec2 local = _ClipOrigin[i] + _ClipAxes[i].xy * fragPixel.x + _ClipAxes[i].zw * fragPixel.y - _ClipRect[i].xy;
        if (local.x < 0.0 || local.y < 0.0 || local.x > _ClipRect[i].z || local.y > _ClipRect[i].w)
            discard;
    }
    vec2 own = _RectOrigin + _RectAxes.xy * fragPixel.x + _RectAxes.zw * fragPixel.y;
    if (_Radius > 0.0)
    {
        vec2 halfSize = _Rect.zw * 0.5;
        vec2 q = abs(own - (_Rect.xy + halfSize)) - (halfSize - vec2(_Radius));
        float d = (length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - _Radius) * _RectPixels;
        color.a *= clamp(0.5 - d, 0.0, 1.0);
    }
    if (_RadialFill >= 0.0)
    {
        vec2 c = own - (_Rect.xy + _Rect.zw * 0.5);
        // The element's y grows upward, so the top is +y and clockwise runs toward +x.
        float angle = atan(c.x, c.y);
        float fraction = angle < 0.0 ? (angle / 6.2831853 + 1.0) : angle / 6.2831853;
        if (fraction > _RadialFill)
            discard;
    }
    color.a *= _Alpha;
    finalColor = color;
}
