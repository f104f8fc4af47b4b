#version 330
// Scene-depth replacement: every ordinary object writes its view depth (distance along the view axis).
in vec3 vertexPosition;
uniform mat4 mvp;
out float vViewDepth;

void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    // For a perspective projection clip w is the view depth, and it interpolates exactly.
    vViewDepth = gl_Position.w;
}
