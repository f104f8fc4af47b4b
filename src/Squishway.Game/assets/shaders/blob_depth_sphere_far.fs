#version 330
// Far pass (back faces): the farthest exit from the grown shapes, cut at the scene; keeps the farthest.
in vec3 vScreen;
in vec3 vAtlas;
in float vViewDepth;
uniform sampler2D _DepthTexture; // the near pass
uniform vec4 DestRectData;
out vec4 finalColor;

void main()
{
    vec2 atlasUv = vAtlas.xy / vAtlas.z * 0.5 + 0.5;
    if (any(lessThan(atlasUv, DestRectData.xy)) || any(greaterThan(atlasUv, DestRectData.xy + DestRectData.zw))) discard;
    vec4 nearPass = texture(_DepthTexture, atlasUv);
    if (nearPass.b < 0.5) discard;
    float far = vViewDepth;
    if (nearPass.r > 0.0) far = min(far, nearPass.r);
    finalColor = vec4(far, 0.0, 0.0, 1.0);
    // Depth test "less" with an inverted depth keeps the farthest back face.
    gl_FragDepth = 1.0 - gl_FragCoord.z;
}
