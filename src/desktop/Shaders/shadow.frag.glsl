// Only the depth buffer matters in the shadow pass.
out vec4 finalColor;

void main()
{
    finalColor = vec4(1.0);
}
