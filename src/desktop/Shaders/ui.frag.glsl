// Interface drawing: textured, tinted, with a rounded-rectangle mask for panels and a radial fill.
// _Rect is the element's box in pixels (x, y, width, height); _Radius rounds its corners, 0 for square.
in vec2 fragUv;
in vec4 fragColor;
in vec2 fragPixel;

uniform sampler2D texture0;
uniform vec4 _Rect;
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
    if (_Radius > 0.0)
    {
        vec2 halfSize = _Rect.zw * 0.5;
        vec2 q = abs(fragPixel - (_Rect.xy + halfSize)) - (halfSize - vec2(_Radius));
        float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - _Radius;
        color.a *= clamp(0.5 - d, 0.0, 1.0);
    }
    if (_RadialFill >= 0.0)
    {
        vec2 c = fragPixel - (_Rect.xy + _Rect.zw * 0.5);
        // Screen y grows downward, so the top is -y.
        float angle = atan(c.x, -c.y);
        float fraction = angle < 0.0 ? (angle / 6.2831853 + 1.0) : angle / 6.2831853;
        if (fraction > _RadialFill)
            discard;
    }
    color.a *= _Alpha;
    finalColor = color;
}
