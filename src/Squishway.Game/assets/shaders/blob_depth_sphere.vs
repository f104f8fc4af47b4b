#version 330
// Depth shapes as camera-facing quads, drawn instanced (every shape of a group is one draw; mvp is then
// view and projection only). The fragment finds where its ray enters and leaves the grown shape, so a
// shape costs two triangles however round it is, and its bounds are exact rather than faceted.
// A corner is (+-1, +-1, kind): kind 0 is a sphere (matrix: uniform scale 2r and the centre), kind 1 a
// capsule's cylinder (matrix: the unit cylinder stretched between the end centres).
in vec3 vertexPosition;
uniform mat4 InstanceMatrices[64];
uniform mat4 mvp;
uniform vec4 CameraWorldPos;
uniform vec4 SourceRectData; // group's screen rectangle, normalised to the target
uniform vec4 DestRectData;   // group's atlas region, normalised to the target
uniform float BlobSmoothness;
out vec3 vWorld;
out vec3 vAtlas;    // clip x, y, w after the move into the atlas region
out float vViewDepth;
flat out vec3 vEndA;
flat out vec3 vEndB;
flat out float vRadius;

void main()
{
    mat4 m = InstanceMatrices[gl_InstanceID];
    vec3 centre = m[3].xyz;
    vec3 halfAxis = vertexPosition.z > 0.5 ? m[1].xyz : vec3(0.0);
    // Grow the shape: the blended surface bulges out of the shapes it is made of.
    float radius = 0.5 * length(m[0].xyz) * (1.0 + 2.0 * BlobSmoothness);
    vEndA = centre - halfAxis;
    vEndB = centre + halfAxis;
    vRadius = radius;

    // A square through the centre, facing the camera, wide enough to hold the silhouette of the
    // shape's bounding sphere.
    float reach = radius + length(halfAxis);
    vec3 toCentre = centre - CameraWorldPos.xyz;
    float dist = max(length(toCentre), 1e-4);
    vec3 f = toCentre / dist;
    vec3 side = normalize(cross(abs(f.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0), f));
    vec3 up = cross(f, side);
    float halfSize = reach * dist / sqrt(max(dist * dist - reach * reach, 1e-4 * dist * dist));
    vWorld = centre + (side * vertexPosition.x + up * vertexPosition.y) * halfSize * 1.02;

    vec4 clip = mvp * vec4(vWorld, 1.0);
    vViewDepth = clip.w;
    // uv' = D.xy + (uv - S.xy) * D.zw / S.zw, written in clip space so it stays perspective-correct.
    vec2 a = DestRectData.zw / max(SourceRectData.zw, vec2(1e-6));
    vec2 b = DestRectData.xy - SourceRectData.xy * a;
    vec2 uvw = clip.xy * 0.5 + 0.5 * clip.w;
    vec2 moved = (a * uvw + b * clip.w) * 2.0 - clip.w;
    // The square lies at the shape's middle; the depth it is kept by is the fragment's own.
    gl_Position = vec4(moved, clip.z, clip.w);
    vAtlas = vec3(moved, clip.w);
}
