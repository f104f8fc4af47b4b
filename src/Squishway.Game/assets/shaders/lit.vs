#version 330
// Scene meshes: world-space position and normal for lighting, shadows and fog. Drawn instanced, so
// mvp is view and projection only and each copy's model matrix comes from the array.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 InstanceMatrices[128];
uniform mat4 mvp;

out vec3 fragWorldPos;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
    mat4 model = InstanceMatrices[gl_InstanceID];
    vec4 wp = model * vec4(vertexPosition, 1.0);
    // The cofactors of the model's 3x3 part: the inverse transpose up to its determinant, whose sign
    // keeps mirrored copies' normals pointing out.
    vec3 a = model[0].xyz, b = model[1].xyz, c = model[2].xyz;
    mat3 cofactor = mat3(cross(b, c), cross(c, a), cross(a, b));
    float handedness = dot(a, cross(b, c)) < 0.0 ? -1.0 : 1.0;
    fragWorldPos = wp.xyz;
    fragNormal = normalize(cofactor * vertexNormal) * handedness;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * wp;
}
