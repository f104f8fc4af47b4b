#version 330
// Composite: the group's bounds box drawn by the main camera picks the blob colour target up.
in vec3 vertexPosition;
uniform mat4 mvp;
out vec3 vScreen;

void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    vScreen = gl_Position.xyw;
}
