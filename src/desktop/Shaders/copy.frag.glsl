// Straight copy that keeps alpha: the region map stores a team in each channel.
in vec2 fragUv;
uniform sampler2D texture0;
out vec4 finalColor;

void main()
{
#ifdef SAME_SIZE
    // As large as the target: each pixel's own texel, with no filtering of four.
    finalColor = texelFetch(texture0, ivec2(fragUv * vec2(textureSize(texture0, 0))), 0);
#else
    finalColor = texture(texture0, fragUv);
#endif
}
