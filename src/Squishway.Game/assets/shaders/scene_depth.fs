#version 330
in float vViewDepth;
out vec4 finalColor;

void main()
{
    // 0 is what the target clears to and means "no scene here".
    finalColor = vec4(vViewDepth, 0.0, 0.0, 1.0);
}
