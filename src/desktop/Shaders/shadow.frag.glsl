// Only the depth buffer matters in the shadow pass, and the target has no colour to write.
void main()
{
}
