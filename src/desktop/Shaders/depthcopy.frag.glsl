// Copies a window of a depth image into the bound depth target, texel for texel: the target's pixel (x, y) takes
// the image's texel (x, y) + "_Offset".
uniform sampler2D texture0;
uniform vec2 _Offset;

void main()
{
    gl_FragDepth = texelFetch(texture0, ivec2(gl_FragCoord.xy + _Offset), 0).r;
}
