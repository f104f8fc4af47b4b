#version 330
in vec3 vScreen;
in vec3 vWorld;
flat in vec3 vBoxMin;
flat in vec3 vBoxMax;
uniform sampler2D _MainTexture; // blob colour, premultiplied
uniform sampler2D _MainDepth;   // blob surface depth
uniform vec4 CameraWorldPos;
uniform vec4 BlobClipParams;    // near and far clip of the camera
// Spread out, the surface's pixels lie dealt out in the target (see the renderer's spread layout).
uniform vec4 SpreadRect;        // the group's lower-left screen pixel, its size in 4 x 4 blocks
uniform vec4 SpreadTiles;       // tiles across and up; zero: the target is the screen, scaled
uniform vec4 SpreadRegion;      // the region's lower-left pixel in the target
uniform vec4 SpreadScreen;      // the screen's size in pixels
out vec4 finalColor;

void main()
{
    vec2 uv = vScreen.xy / vScreen.z * 0.5 + 0.5;
    vec4 c;
    float depth;
    if (SpreadTiles.x > 0.0)
    {
        ivec2 px = ivec2(floor(uv * SpreadScreen.xy - SpreadRect.xy));
        ivec2 block = px / 4;
        if (px.x < 0 || px.y < 0 || block.x >= int(SpreadRect.z) || block.y >= int(SpreadRect.w)) discard;
        ivec2 tiles = ivec2(SpreadTiles.xy);
        ivec2 inner = block / tiles;
        ivec2 at = ivec2(SpreadRegion.xy) + (block - inner * tiles) * 64 + inner * 4 + (px - block * 4);
        c = texelFetch(_MainTexture, at, 0);
        if (c.a < 0.004) discard;
        depth = texelFetch(_MainDepth, at, 0).r;
    }
    else
    {
        c = texture(_MainTexture, uv);
        if (c.a < 0.004) discard;
        depth = texture(_MainDepth, uv).r;
    }

    // Only the surface inside this group's box is this group's: where boxes overlap on screen the
    // other group's pixels are left to its own box, so nothing is blended twice.
    float n = BlobClipParams.x, f = BlobClipParams.y;
    float viewDepth = 2.0 * f * n / ((f + n) - (depth * 2.0 - 1.0) * (f - n));
    vec3 ro = CameraWorldPos.xyz;
    vec3 toFrag = vWorld - ro;
    vec3 rd = normalize(toFrag);
    vec3 inv = 1.0 / rd;
    vec3 a = (vBoxMin - ro) * inv, b = (vBoxMax - ro) * inv;
    vec3 lo = min(a, b), hi = max(a, b);
    float t0 = max(max(lo.x, lo.y), lo.z), t1 = min(min(hi.x, hi.y), hi.z);
    float depthPerT = vScreen.z / length(toFrag);
    float t = viewDepth / depthPerT;
    float slack = 0.02 * t + 0.01;
    if (t < t0 - slack || t > t1 + slack) discard;

    finalColor = c;
    // The surface's own depth: scene geometry in front of the blob hides it at full resolution.
    gl_FragDepth = depth;
}
