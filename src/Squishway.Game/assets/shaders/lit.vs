#version 330
// Scene meshes: world-space position and normal for lighting, shadows and fog. Drawn instanced, so
// mvp is view and projection only and each copy's model matrix comes from the array.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 InstanceMatrices[128];
uniform mat4 mvp;
uniform mat4 _WorldToShadow;
uniform vec4 _ShadowParams;  // strength, on, texel size, soft

out vec3 fragWorldPos;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec4 fragShadowCoord; // the point in the light's clip space, pushed off the surface along its normal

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
    // Clip space interpolates exactly across a triangle, so the fragments need not each transform.
    fragShadowCoord = _WorldToShadow * vec4(wp.xyz + fragNormal * (_ShadowParams.z * 1.5), 1.0);
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * wp;
}
