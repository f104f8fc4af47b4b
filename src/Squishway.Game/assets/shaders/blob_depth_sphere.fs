#version 330
// Near pass: r = scene view depth at this screen pixel, g = nearest entry into the grown shapes, b = coverage.
in vec3 vScreen;
in vec3 vAtlas;
in float vViewDepth;
uniform sampler2D _DepthTexture; // scene depth
uniform vec4 SourceRectData;
uniform vec4 DestRectData;
out vec4 finalColor;

// The farthest scene depth under this atlas texel's footprint on screen (0 = open sky somewhere).
float sceneDepthUnder(vec2 screenUv)
{
    vec2 atlasTexel = 1.0 / vec2(textureSize(_DepthTexture, 0));
    vec2 hw = 0.5 * atlasTexel * SourceRectData.zw / max(DestRectData.zw, vec2(1e-6));
    float a = texture(_DepthTexture, screenUv + vec2(-hw.x, -hw.y)).r;
    float b = texture(_DepthTexture, screenUv + vec2(hw.x, -hw.y)).r;
    float c = texture(_DepthTexture, screenUv + vec2(-hw.x, hw.y)).r;
    float d = texture(_DepthTexture, screenUv + vec2(hw.x, hw.y)).r;
    if (min(min(a, b), min(c, d)) <= 0.0) return 0.0;
    return max(max(a, b), max(c, d));
}

void main()
{
    vec2 atlasUv = vAtlas.xy / vAtlas.z * 0.5 + 0.5;
    // Never write outside the group's own region: neighbours share the target.
    if (any(lessThan(atlasUv, DestRectData.xy)) || any(greaterThan(atlasUv, DestRectData.xy + DestRectData.zw))) discard;
    vec2 screenUv = vScreen.xy / vScreen.z * 0.5 + 0.5;
    float scene = sceneDepthUnder(screenUv);
    if (scene > 0.0 && vViewDepth > scene) discard; // hidden by the scene
    finalColor = vec4(scene, vViewDepth, 1.0, 1.0);
}
