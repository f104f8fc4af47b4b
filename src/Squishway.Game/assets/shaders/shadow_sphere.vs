#version 330
// Sphere casters in the shadow map: a square facing the light around each sphere, instead of its
// triangles. The light's projection is orthographic, so a sphere's outline in the map is a circle and
// its depth is linear; each row of mvp, measured, turns view units into clip units along its axis.
// Each instance matrix places a sphere of radius 1; its scale is the sphere's radius.
in vec3 vertexPosition;
uniform mat4 InstanceMatrices[128];
uniform mat4 mvp;

out vec2 fragCorner;
out float fragDepthRadius;

void main()
{
    mat4 model = InstanceMatrices[gl_InstanceID];
    float r = length(model[0].xyz);
    vec4 centre = mvp * vec4(model[3].xyz, 1.0);
    float sx = length(vec3(mvp[0][0], mvp[1][0], mvp[2][0]));
    float sy = length(vec3(mvp[0][1], mvp[1][1], mvp[2][1]));
    float sz = length(vec3(mvp[0][2], mvp[1][2], mvp[2][2]));
    fragCorner = vertexPosition.xy;
    fragDepthRadius = r * sz;
    gl_Position = centre + vec4(vertexPosition.x * r * sx, vertexPosition.y * r * sy, 0.0, 0.0);
}
