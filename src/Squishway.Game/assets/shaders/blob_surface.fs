#version 330
// Blob surface: a smooth union of the group's spheres, capsules and boxes, found by sphere tracing
// inside the bounds box, between the near and far bounds of the depth passes. Only the shapes whose
// grown bounds touch this pixel's ray take part (a per-pixel list), which keeps the steps cheap.

in vec3 vWorld;
in vec3 vScreen;
in float vViewDepth;
flat in vec3 vBoxMin;
flat in vec3 vBoxMax;

uniform vec4 CameraWorldPos;
uniform vec4 CameraForward;
// Spread out: which screen pixel this target pixel stands for (see the renderer's spread layout).
uniform vec4 SpreadRect;       // the group's lower-left screen pixel, its size in 4 x 4 blocks
uniform vec4 SpreadTiles;      // tiles across and up, blocks per tile; zero: drawn in place
uniform vec4 SpreadRegion;     // the region's lower-left pixel in this target, the target's size
uniform vec4 SpreadScreen;     // the screen's size in pixels
uniform mat4 SpreadInvViewProj;
uniform vec4 SourceRectData;
uniform vec4 DestRectData;
uniform vec4 LightDir;
uniform int BlobCount;
uniform vec4 Blobs[80];
uniform vec4 BlobColors[80];
uniform vec4 BlobChunks[10];   // ball round each run of ChunkSize spheres, grown by the blend
uniform float BlobRadiusMax;
uniform int CapsuleCount;
uniform vec4 CapsuleData[80];
uniform vec4 CapsuleColors[40];
uniform int BoxCount;
uniform mat4 Boxes[10];
uniform sampler2D _BlobDepthTexture; // depth pass: unused, 1 / nearest entry, coverage, farthest exit

uniform float BlobSmoothness;  // blend reach as a fraction of the radius
uniform vec4 BlobClipParams;   // near and far clip of the camera

// Scene lighting, shared with every lit shader.
uniform vec4 _LightColor;    // rgb: colour times intensity
uniform vec4 _AmbientColor;
uniform vec4 _FogColor;
uniform vec4 _FogParams;     // start, end, on
uniform sampler2D _ShadowMap;
uniform mat4 _WorldToShadow;
uniform vec4 _ShadowParams;  // strength, on, texel size, soft
uniform float _ReceiveShadows;

// Authored look.
uniform float EnableFresnel;
uniform vec4 FresnelColor;
uniform float FresnelMult;
uniform float FresnelPower;
uniform float EnableSpecular;
uniform vec4 SpecularColor;
uniform float SpecularMult;
uniform float SpecularPower;
uniform float Reflectivity;  // how much of the environment the surface mirrors
uniform float Metallic;      // 0 dielectric; 1 tints reflections and highlights by the base colour, no diffuse
uniform float Opacity;       // below 1 the blob lets the background through, more at the centre (glass)
uniform float ToonSteps;     // 0 smooth; n > 0 bands the light into n steps with hard highlights
uniform float DiffuseWrap;   // light wrapping round the terminator: soft jelly
uniform float Subsurface;    // light glowing through the thin rim on the far side of the light
uniform vec4 EnvSkyColor;
uniform vec4 EnvHorizonColor;
uniform vec4 EnvGroundColor;

out vec4 finalColor;

const int MaxList = 24;
const int MaxSteps = 64;
const int MaxCandidates = 40;
const int ChunkSize = 8;

int cand[MaxCandidates];

int listS[MaxList];
int listCount;
bool listAll; // the list overflowed: use every shape
int capList[16];
int capCount;
bool capAll;

float smin(float a, float b, float k)
{
    float h = max(k - abs(a - b), 0.0) / k;
    return min(a, b) - h * h * k * 0.25;
}

float sdCapsule(vec3 p, vec3 a, vec3 b, float r)
{
    vec3 pa = p - a, ba = b - a;
    float h = clamp(dot(pa, ba) / max(dot(ba, ba), 1e-8), 0.0, 1.0);
    return length(pa - ba * h) - r;
}

vec4 boxRow(int i, int r) { return Boxes[i][r]; }

float sdBox(vec3 p, int i)
{
    vec3 c = boxRow(i, 3).xyz;
    vec3 d = p - c;
    vec3 q = vec3(dot(d, boxRow(i, 0).xyz), dot(d, boxRow(i, 1).xyz), dot(d, boxRow(i, 2).xyz));
    vec3 h = vec3(boxRow(i, 0).w, boxRow(i, 1).w, boxRow(i, 2).w);
    vec3 e = abs(q) - h;
    return length(max(e, 0.0)) + min(max(e.x, max(e.y, e.z)), 0.0);
}

float blendK(float r) { return max(BlobSmoothness * r * 2.0, 1e-3); }

float sceneSdf(vec3 p)
{
    float d = 1e9;
    int n = listAll ? BlobCount : listCount;
    for (int j = 0; j < n; j++)
    {
        int i = listAll ? j : listS[j];
        vec4 s = Blobs[i];
        d = smin(d, length(p - s.xyz) - s.w, blendK(s.w));
    }
    int m = capAll ? CapsuleCount : capCount;
    for (int j = 0; j < m; j++)
    {
        int i = capAll ? j : capList[j];
        vec4 a = CapsuleData[2 * i], b = CapsuleData[2 * i + 1];
        d = smin(d, sdCapsule(p, a.xyz, b.xyz, a.w), blendK(a.w));
    }
    for (int i = 0; i < BoxCount; i++)
    {
        float hmin = min(boxRow(i, 0).w, min(boxRow(i, 1).w, boxRow(i, 2).w));
        d = smin(d, sdBox(p, i), blendK(hmin));
    }
    return d;
}

// Blends one shape into the running smooth union: the distance, its gradient and the colour
// weight of every shape met so far.
void blendInto(inout float d, inout vec3 g, float di, vec3 gi, float k)
{
    float h = max(k - abs(d - di), 0.0) / k;
    float wi = d < di ? 0.5 * h : 1.0 - 0.5 * h; // share of the new shape in the blended gradient
    g = mix(g, gi, wi);
    d = min(d, di) - h * h * k * 0.25;
}

// The surface at p in one walk over the shapes: its normal (the exact gradient of the smooth union)
// and its colour, blended by how close each shape is.
vec3 surfaceAt(vec3 p, out vec3 color)
{
    float d = 1e9;
    vec3 g = vec3(0.0, 1.0, 0.0);
    vec3 sum = vec3(0.0);
    float wsum = 0.0;
    int n = listAll ? BlobCount : listCount;
    for (int j = 0; j < n; j++)
    {
        int i = listAll ? j : listS[j];
        vec4 s = Blobs[i];
        vec3 r = p - s.xyz;
        float len = length(r);
        float di = len - s.w;
        float k = blendK(s.w);
        blendInto(d, g, di, r / max(len, 1e-6), k);
        float w = exp(-6.0 * max(di, 0.0) / k);
        sum += BlobColors[i].rgb * w;
        wsum += w;
    }
    int m = capAll ? CapsuleCount : capCount;
    for (int j = 0; j < m; j++)
    {
        int i = capAll ? j : capList[j];
        vec4 a = CapsuleData[2 * i], b = CapsuleData[2 * i + 1];
        vec3 pa = p - a.xyz, ba = b.xyz - a.xyz;
        float t = clamp(dot(pa, ba) / max(dot(ba, ba), 1e-8), 0.0, 1.0);
        vec3 r = pa - ba * t;
        float len = length(r);
        float di = len - a.w;
        float k = blendK(a.w);
        blendInto(d, g, di, r / max(len, 1e-6), k);
        float w = exp(-6.0 * max(di, 0.0) / k);
        sum += CapsuleColors[i].rgb * w;
        wsum += w;
    }
    for (int i = 0; i < BoxCount; i++)
    {
        vec3 ax0 = boxRow(i, 0).xyz, ax1 = boxRow(i, 1).xyz, ax2 = boxRow(i, 2).xyz;
        vec3 hs = vec3(boxRow(i, 0).w, boxRow(i, 1).w, boxRow(i, 2).w);
        vec3 r = p - boxRow(i, 3).xyz;
        vec3 q = vec3(dot(r, ax0), dot(r, ax1), dot(r, ax2));
        vec3 e = abs(q) - hs;
        vec3 outside = max(e, 0.0);
        float lo = length(outside);
        float inside = min(max(e.x, max(e.y, e.z)), 0.0);
        vec3 gl;
        if (lo > 0.0) gl = sign(q) * outside / lo;
        else if (e.x >= e.y && e.x >= e.z) gl = vec3(sign(q.x), 0.0, 0.0);
        else if (e.y >= e.z) gl = vec3(0.0, sign(q.y), 0.0);
        else gl = vec3(0.0, 0.0, sign(q.z));
        blendInto(d, g, lo + inside, gl.x * ax0 + gl.y * ax1 + gl.z * ax2, blendK(min(hs.x, min(hs.y, hs.z))));
    }
    color = wsum > 1e-6 ? sum / wsum : (n > 0 ? BlobColors[listAll ? 0 : listS[0]].rgb : vec3(1.0));
    float gl2 = dot(g, g);
    return gl2 > 1e-12 ? g * inversesqrt(gl2) : -normalize(p - CameraWorldPos.xyz);
}

vec3 environment(vec3 dir)
{
    float y = dir.y;
    vec3 sky = mix(EnvHorizonColor.rgb, EnvSkyColor.rgb, smoothstep(0.0, 0.6, y));
    vec3 ground = mix(EnvHorizonColor.rgb, EnvGroundColor.rgb, smoothstep(0.0, 0.25, -y));
    vec3 c = y >= 0.0 ? sky : ground;
    // The sun as a soft spot in the reflection.
    vec3 toLight = -normalize(LightDir.xyz);
    c += _LightColor.rgb * pow(max(dot(dir, toLight), 0.0), 256.0) * 2.0;
    return c;
}

float band(float x, float steps)
{
    if (steps < 0.5) return x;
    return floor(x * steps + 0.5) / steps;
}

// How much of the light reaches p past the scene's shadow casters.
float shadowFactor(vec3 p, vec3 n, vec3 toLight)
{
    if (_ShadowParams.y < 0.5 || _ReceiveShadows < 0.5) return 1.0;
    vec3 wp = p + n * (_ShadowParams.z * 2.0);
    vec4 sc = _WorldToShadow * vec4(wp, 1.0);
    vec3 q = sc.xyz / sc.w * 0.5 + 0.5;
    if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0) return 1.0;
    float bias = 0.0015 + 0.003 * (1.0 - clamp(dot(n, toLight), 0.0, 1.0));
    vec2 texel = vec2(1.0) / vec2(textureSize(_ShadowMap, 0));
    float lit = 0.0;
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
            lit += (q.z - bias <= texture(_ShadowMap, q.xy + vec2(x, y) * texel).r) ? 1.0 : 0.0;
    return mix(1.0, lit / 9.0, _ShadowParams.x);
}

bool rayBox(vec3 ro, vec3 rd, out float t0, out float t1)
{
    vec3 inv = 1.0 / rd;
    vec3 a = (vBoxMin - ro) * inv, b = (vBoxMax - ro) * inv;
    vec3 lo = min(a, b), hi = max(a, b);
    t0 = max(max(lo.x, lo.y), max(lo.z, 0.0));
    t1 = min(min(hi.x, hi.y), hi.z);
    return t1 > t0;
}

void main()
{
    vec2 uv;
    vec3 ro = CameraWorldPos.xyz;
    vec3 rd;
    float depthPerT; // view depth gained per unit along this ray
    if (SpreadTiles.x > 0.0)
    {
        ivec2 t = ivec2(gl_FragCoord.xy - SpreadRegion.xy);
        ivec2 tile = t / 64, inTile = t - tile * 64, inner = inTile / 4;
        int perTile = int(SpreadTiles.z);
        if (inner.x >= perTile || inner.y >= perTile) discard;
        ivec2 block = inner * ivec2(SpreadTiles.xy) + tile;
        if (block.x >= int(SpreadRect.z) || block.y >= int(SpreadRect.w)) discard;
        uv = (SpreadRect.xy + vec2(block * 4 + inTile - inner * 4) + 0.5) / SpreadScreen.xy;
        vec4 far = SpreadInvViewProj * vec4(uv * 2.0 - 1.0, 1.0, 1.0);
        rd = normalize(far.xyz / far.w - ro);
        depthPerT = dot(rd, CameraForward.xyz);
    }
    else
    {
        uv = vScreen.xy / vScreen.z * 0.5 + 0.5;
        vec3 toFrag = vWorld - ro;
        float fragDist = length(toFrag);
        rd = toFrag / fragDist;
        depthPerT = vViewDepth / fragDist;
    }
    vec2 atlasUv = DestRectData.xy + (uv - SourceRectData.xy) / SourceRectData.zw * DestRectData.zw;
    vec2 texel = 1.0 / vec2(textureSize(_BlobDepthTexture, 0));
    atlasUv = clamp(atlasUv, DestRectData.xy + 0.5 * texel, DestRectData.xy + DestRectData.zw - 0.5 * texel);
    vec4 nearPass = texture(_BlobDepthTexture, atlasUv);
    if (nearPass.b < 0.5) discard;
    float nearDepth = nearPass.g > 0.0 ? 1.0 / nearPass.g : 0.0;
    float farDepth = nearPass.a;


    float tb0, tb1;
    if (!rayBox(ro, rd, tb0, tb1)) discard;

    float t = tb0, tEnd = tb1;
    // One walk over the spheres, run by run: the first sphere the ray enters (the blended surface
    // never lies behind it, so nothing beyond that entry can matter) and the spheres whose grown
    // bounds the ray passes inside the box, kept as candidates for the list.
    float rMaxAll = BlobRadiusMax;
    int candCount = 0;
    for (int c = 0; c * ChunkSize < BlobCount; c++)
    {
        // A run whose ball the ray passes outside holds no sphere it could touch.
        vec4 cb = BlobChunks[c];
        vec3 occ = cb.xyz - ro;
        float bc = dot(occ, rd);
        if (dot(occ, occ) - bc * bc >= cb.w * cb.w || bc + cb.w <= tb0 || bc - cb.w >= tb1) continue;
        int end = min(BlobCount, c * ChunkSize + ChunkSize);
        for (int i = c * ChunkSize; i < end; i++)
        {
            vec4 s = Blobs[i];
            vec3 oc = s.xyz - ro;
            float b = dot(oc, rd);
            float miss2 = dot(oc, oc) - b * b;
            float h = s.w * s.w - miss2;
            if (h > 0.0) tEnd = min(tEnd, b - sqrt(h) + 0.01);
            float R = s.w * (1.0 + 2.0 * BlobSmoothness);
            if (miss2 < R * R && b + R > tb0 && b - R < tb1)
            {
                if (candCount < MaxCandidates) cand[candCount] = i;
                candCount++;
            }
        }
    }
    float margin0 = max(rMaxAll, 1e-3) * BlobSmoothness * 2.0 + 0.01;
    if (nearDepth > 0.0) t = max(t, nearDepth / depthPerT - margin0);
    if (farDepth > 0.0) tEnd = min(tEnd, farDepth / depthPerT + margin0);
    if (tEnd < t) discard;

    // The list: candidates that reach the stretch of the ray that is left.
    listCount = 0; listAll = false; float rMax = 0.0;
    bool fromCandidates = candCount <= MaxCandidates;
    int nWalk = fromCandidates ? candCount : BlobCount;
    for (int j = 0; j < nWalk; j++)
    {
        int i = fromCandidates ? cand[j] : j;
        vec4 s = Blobs[i];
        vec3 oc = s.xyz - ro;
        float b = dot(oc, rd);
        float R = s.w * (1.0 + 2.0 * BlobSmoothness);
        if (dot(oc, oc) - b * b < R * R && b + R > t && b - R < tEnd)
        {
            if (listCount < MaxList) listS[listCount++] = i; else listAll = true;
            rMax = max(rMax, s.w);
        }
    }
    capCount = 0; capAll = false;
    for (int i = 0; i < CapsuleCount; i++)
    {
        vec4 a = CapsuleData[2 * i], c = CapsuleData[2 * i + 1];
        vec3 oc = 0.5 * (a.xyz + c.xyz) - ro;
        float b = dot(oc, rd);
        float R = (a.w + 0.5 * length(c.xyz - a.xyz)) * (1.0 + 2.0 * BlobSmoothness);
        if (dot(oc, oc) - b * b < R * R && b + R > t && b - R < tEnd)
        {
            if (capCount < 16) capList[capCount++] = i; else capAll = true;
            rMax = max(rMax, a.w);
        }
    }
    if (listCount == 0 && capCount == 0 && !listAll && !capAll && BoxCount == 0) discard;

    bool hit = false;
    for (int step = 0; step < MaxSteps; step++)
    {
        if (t > tEnd) break;
        float d = sceneSdf(ro + rd * t);
        if (d < 0.0015 * t) { hit = true; break; }
        t += d;
    }
    if (!hit) discard;

    vec3 p = ro + rd * t;
    vec3 base;
    vec3 n = surfaceAt(p, base);
    vec3 v = -rd;
    vec3 l = -normalize(LightDir.xyz);

    float ndl = dot(n, l);
    float shadow = ndl > -0.2 ? shadowFactor(p, n, l) : 1.0;
    float wrap = clamp(DiffuseWrap, 0.0, 1.0);
    float diffuse = clamp((ndl + wrap) / (1.0 + wrap), 0.0, 1.0);
    float nv = clamp(dot(n, v), 0.0, 1.0);
    float fres = pow(1.0 - nv, max(FresnelPower, 0.01));
    vec3 h = normalize(l + v);
    float spec = pow(clamp(dot(n, h), 0.0, 1.0), max(SpecularPower, 1.0));
    if (ToonSteps > 0.5)
    {
        diffuse = band(diffuse, ToonSteps);
        spec = step(0.5, spec);
        fres = step(0.5, fres);
    }

    float metal = clamp(Metallic, 0.0, 1.0);
    vec3 light = _LightColor.rgb * shadow;
    vec3 color = base * (_AmbientColor.rgb + light * diffuse) * (1.0 - metal);
    // Light through the thin rim opposite the light: what makes jelly read as jelly.
    color += base * light * Subsurface * pow(clamp(dot(v, -l) * 0.5 + 0.5, 0.0, 1.0), 3.0) * fres;

    vec3 refl = environment(reflect(rd, n));
    vec3 tint = mix(vec3(1.0), base, metal);
    float reflAmount = clamp(Reflectivity * mix(1.0, 0.4 + 0.6 * fres, 1.0 - metal), 0.0, 1.0);
    color = mix(color, refl * tint, reflAmount);

    if (EnableSpecular > 0.5) color += SpecularColor.rgb * tint * spec * SpecularMult * light * step(0.0, ndl);
    if (EnableFresnel > 0.5) color += FresnelColor.rgb * fres * FresnelMult;

    if (_FogParams.z > 0.5)
    {
        float f = clamp((_FogParams.y - t) / max(_FogParams.y - _FogParams.x, 0.0001), 0.0, 1.0);
        color = mix(_FogColor.rgb, color, f);
    }

    float alpha = clamp(mix(Opacity, 1.0, fres) + (EnableSpecular > 0.5 ? spec * SpecularMult : 0.0), 0.0, 1.0);
    finalColor = vec4(color * alpha, alpha);

    // Real window depth, so overlapping groups and the composite's depth test against the scene agree.
    float nearClip = BlobClipParams.x, farClip = BlobClipParams.y;
    float viewDepth = t * depthPerT;
    float ndcZ = (farClip + nearClip) / (farClip - nearClip) - 2.0 * farClip * nearClip / ((farClip - nearClip) * viewDepth);
    gl_FragDepth = clamp(0.5 * ndcZ + 0.5, 0.0, 1.0);
}
