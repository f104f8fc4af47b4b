#version 330
// Depth pass, every channel keeping its largest value: r unused (0), g = 1 / nearest entry into the
// grown shapes (0: none), b = coverage, a = farthest exit. The scene is not read: the composite's depth
// test hides what lies behind it, and a pass that reads nothing of the scene can run before it.
in vec3 vWorld;
in vec3 vAtlas;
in float vViewDepth;
flat in vec3 vEndA;
flat in vec3 vEndB;
flat in float vRadius;
uniform vec4 CameraWorldPos;
uniform vec4 DestRectData;
out vec4 finalColor;

// Where the ray enters and leaves the capsule from a to b (a sphere when a = b); false if it misses.
bool rayCapsule(vec3 ro, vec3 rd, vec3 a, vec3 b, float r, out float t0, out float t1)
{
    t0 = 1e20; t1 = -1e20;
    // The end spheres.
    for (int e = 0; e < 2; e++)
    {
        vec3 oc = ro - (e == 0 ? a : b);
        float hb = dot(oc, rd);
        float h = hb * hb - (dot(oc, oc) - r * r);
        if (h >= 0.0) { h = sqrt(h); t0 = min(t0, -hb - h); t1 = max(t1, -hb + h); }
    }
    // The body: the infinite cylinder cut to the stretch between the ends.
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
            if (e1 > e0) { t0 = min(t0, e0); t1 = max(t1, e1); }
        }
    }
    return t1 > max(t0, 0.0);
}

void main()
{
    vec2 atlasUv = vAtlas.xy / vAtlas.z * 0.5 + 0.5;
    // Never write outside the group's own region: neighbours share the target.
    if (any(lessThan(atlasUv, DestRectData.xy)) || any(greaterThan(atlasUv, DestRectData.xy + DestRectData.zw))) discard;
    vec3 ro = CameraWorldPos.xyz;
    vec3 toFrag = vWorld - ro;
    float fragDist = length(toFrag);
    vec3 rd = toFrag / fragDist;
    float t0, t1;
    if (!rayCapsule(ro, rd, vEndA, vEndB, vRadius, t0, t1)) discard;
    float depthPerT = vViewDepth / fragDist;
    float entry = max(t0, 0.0) * depthPerT;
    float exit = t1 * depthPerT;
    finalColor = vec4(0.0, 1.0 / max(entry, 1e-6), 1.0, exit);
}
