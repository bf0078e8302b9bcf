// Straight copy that keeps alpha: the region map stores a team in each channel.
in vec2 fragUv;
uniform sampler2D texture0;
out vec4 finalColor;

void main()
{
    finalColor = texture(texture0, fragUv);
}
