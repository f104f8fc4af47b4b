#version 330
in vec2 fragTexCoord;
uniform mat4 NaiveClipToWorld;
uniform vec4 NaiveCameraPos;
uniform int NaiveCount;
uniform vec4 NaiveBlobs[640];
uniform vec4 NaiveColors[640];
uniform vec4 LightDir;
uniform float BlobSmoothness;
out vec4 finalColor;

float smin(float a, float b, float k)
{
    float h = max(k - abs(a - b), 0.0) / k;
    return min(a, b) - h * h * k * 0.25;
}

float sdf(vec3 p)
{
    float d = 1e9;
    for (int i = 0; i < NaiveCount; i++)
    {
        vec4 s = NaiveBlobs[i];
        d = smin(d, length(p - s.xyz) - s.w, max(BlobSmoothness * s.w * 2.0, 1e-3));
    }
    return d;
}

void main()
{
    vec2 ndc = fragTexCoord * 2.0 - 1.0;
    vec4 far = NaiveClipToWorld * vec4(ndc, 1.0, 1.0);
    vec3 ro = NaiveCameraPos.xyz;
    vec3 rd = normalize(far.xyz / far.w - ro);
    float t = 0.3;
    bool hit = false;
    for (int i = 0; i < 64; i++)
    {
        float d = sdf(ro + rd * t);
        if (d < 0.0015 * t) { hit = true; break; }
        t += d;
        if (t > 80.0) break;
    }
    if (!hit) discard;
    vec3 p = ro + rd * t;
    const vec2 k = vec2(1.0, -1.0);
    float e = 0.002 * t;
    vec3 n = normalize(k.xyy * sdf(p + k.xyy * e) + k.yyx * sdf(p + k.yyx * e) + k.yxy * sdf(p + k.yxy * e) + k.xxx * sdf(p + k.xxx * e));
    vec3 l = -normalize(LightDir.xyz);
    vec3 c = NaiveColors[0].rgb * (0.35 + max(dot(n, l), 0.0)) + pow(max(dot(n, normalize(l - rd)), 0.0), 90.0);
    finalColor = vec4(c, 1.0);
}
