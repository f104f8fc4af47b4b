#version 330
// Composite: the group's bounds box drawn by the main camera picks the blob colour target up.
in vec3 vertexPosition;
uniform mat4 mvp;
uniform mat4 matModel;
out vec3 vScreen;
out vec3 vWorld;
flat out vec3 vBoxMin;
flat out vec3 vBoxMax;

void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    vScreen = gl_Position.xyw;
    vWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
    vec3 center = matModel[3].xyz;
    vec3 halfSize = 0.5 * vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
    vBoxMin = center - halfSize;
    vBoxMax = center + halfSize;
}
