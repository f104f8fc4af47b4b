#version 330
// The group's bounds box; its fragments march the blob surface.
in vec3 vertexPosition;
uniform mat4 mvp;
uniform mat4 matModel;
out vec3 vWorld;
out vec3 vScreen;
out float vViewDepth;
flat out vec3 vBoxMin;
flat out vec3 vBoxMax;

void main()
{
    vWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    vScreen = gl_Position.xyw;
    vViewDepth = gl_Position.w;
    // The box is a unit cube scaled and moved, never rotated.
    vec3 center = matModel[3].xyz;
    vec3 halfSize = 0.5 * vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
    vBoxMin = center - halfSize;
    vBoxMax = center + halfSize;
}
