#version 330
// Far pass: the farthest exit from the grown shapes, cut at the scene; keeps the farthest.
in vec3 vWorld;
in vec3 vScreen;
in vec3 vAtlas;
in float vViewDepth;
flat in vec3 vEndA;
flat in vec3 vEndB;
flat in float vRadius;
uniform sampler2D _DepthTexture; // the near pass
uniform vec4 CameraWorldPos;
uniform vec4 DestRectData;
uniform vec4 BlobClipParams;     // near and far clip of the camera
out vec4 finalColor;

// Where the ray leaves the capsule from a to b (a sphere when a = b); false if it misses.
bool rayCapsuleExit(vec3 ro, vec3 rd, vec3 a, vec3 b, float r, out float t1)
{
    t1 = -1e20;
    for (int e = 0; e < 2; e++)
    {
        vec3 oc = ro - (e == 0 ? a : b);
        float hb = dot(oc, rd);
        float h = hb * hb - (dot(oc, oc) - r * r);
        if (h >= 0.0) t1 = max(t1, -hb + sqrt(h));
    }
    vec3 ba = b - a;
    float baba = dot(ba, ba);
    if (baba > 1e-10)
    {
        vec3 oa = ro - a;
        float bard = dot(ba, rd), baoa = dot(ba, oa);
        vec3 rdp = rd - ba * (bard / baba), oap = oa - ba * (baoa / baba);
        float qa = dot(rdp, rdp), qb = dot(oap, rdp), qc = dot(oap, oap) - r * r;
        float h = qb * qb - qa * qc;
        if (qa > 1e-10 && h >= 0.0)
        {
            h = sqrt(h);
            float c0 = (-qb - h) / qa, c1 = (-qb + h) / qa;
            float s0 = -1e20, s1 = 1e20;
            if (abs(bard) > 1e-8)
            {
                s0 = -baoa / bard; s1 = (baba - baoa) / bard;
                if (s0 > s1) { float s = s0; s0 = s1; s1 = s; }
            }
            else if (baoa < 0.0 || baoa > baba) { s0 = 1.0; s1 = 0.0; }
            float e0 = max(c0, s0), e1 = min(c1, s1);
            if (e1 > e0) t1 = max(t1, e1);
        }
    }
    return t1 > 0.0;
}

void main()
{
    vec2 atlasUv = vAtlas.xy / vAtlas.z * 0.5 + 0.5;
    if (any(lessThan(atlasUv, DestRectData.xy)) || any(greaterThan(atlasUv, DestRectData.xy + DestRectData.zw))) discard;
    vec4 nearPass = texture(_DepthTexture, atlasUv);
    if (nearPass.b < 0.5) discard;
    vec3 ro = CameraWorldPos.xyz;
    vec3 toFrag = vWorld - ro;
    float fragDist = length(toFrag);
    vec3 rd = toFrag / fragDist;
    float t1;
    if (!rayCapsuleExit(ro, rd, vEndA, vEndB, vRadius, t1)) discard;
    float far = t1 * (vViewDepth / fragDist);
    if (nearPass.r > 0.0) far = min(far, nearPass.r);
    finalColor = vec4(far, 0.0, 0.0, 1.0);
    // Depth test "less" with an inverted depth keeps the farthest exit.
    gl_FragDepth = 1.0 - clamp(far / BlobClipParams.y, 0.0, 1.0);
}
