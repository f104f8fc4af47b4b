#version 330
// Shadow map: only depth matters. Drawn instanced, so mvp is the light's view and projection only.
in vec3 vertexPosition;
uniform mat4 InstanceMatrices[128];
uniform mat4 mvp;

void main()
{
    gl_Position = mvp * InstanceMatrices[gl_InstanceID] * vec4(vertexPosition, 1.0);
}
