#version 330
// Depth spheres (and capsule cylinders) drawn into a group's atlas region of a depth target; drawn
// instanced, so every sphere of a group is one draw. mvp is then view and projection only.
in vec3 vertexPosition;
uniform mat4 InstanceMatrices[64];
uniform mat4 mvp;
uniform vec4 SourceRectData; // group's screen rectangle, normalised to the target
uniform vec4 DestRectData;   // group's atlas region, normalised to the target
uniform float BlobSmoothness;
out vec3 vScreen;   // clip x, y, w of the unmoved position: screen uv in the fragment
out vec3 vAtlas;    // clip x, y, w after the move into the atlas region
out float vViewDepth;

void main()
{
    // Grow the shape: the blended surface bulges out of the spheres it is made of.
    vec4 clip = mvp * InstanceMatrices[gl_InstanceID] * vec4(vertexPosition * (1.0 + 2.0 * BlobSmoothness), 1.0);
    vScreen = clip.xyw;
    vViewDepth = clip.w;
    // uv' = D.xy + (uv - S.xy) * D.zw / S.zw, written in clip space so it stays perspective-correct.
    vec2 a = DestRectData.zw / max(SourceRectData.zw, vec2(1e-6));
    vec2 b = DestRectData.xy - SourceRectData.xy * a;
    vec2 uvw = clip.xy * 0.5 + 0.5 * clip.w;
    vec2 moved = (a * uvw + b * clip.w) * 2.0 - clip.w;
    gl_Position = vec4(moved, clip.z, clip.w);
    vAtlas = vec3(moved, clip.w);
}
