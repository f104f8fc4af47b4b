#version 330
// Trails, particles and decals: colour without lighting, faded by fog. Drawn instanced, so mvp is
// view and projection only.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 InstanceMatrices[128];
uniform mat4 mvp;

out vec3 fragWorldPos;
out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
    vec4 wp = InstanceMatrices[gl_InstanceID] * vec4(vertexPosition, 1.0);
    fragWorldPos = wp.xyz;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * wp;
}
