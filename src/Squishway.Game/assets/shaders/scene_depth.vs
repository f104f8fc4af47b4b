#version 330
// Scene-depth replacement: every ordinary object writes its view depth (distance along the view axis).
// Drawn instanced, so mvp is view and projection only.
in vec3 vertexPosition;
uniform mat4 InstanceMatrices[128];
uniform mat4 mvp;
out float vViewDepth;

void main()
{
    gl_Position = mvp * InstanceMatrices[gl_InstanceID] * vec4(vertexPosition, 1.0);
    // For a perspective projection clip w is the view depth, and it interpolates exactly.
    vViewDepth = gl_Position.w;
}
