#version 330
// One directional light with a shadow map, ambient light, a soft highlight and linear distance fog.
in vec3 fragWorldPos;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec4 fragShadowCoord; // pushed off the surface along the normal: fewer self-shadowing stripes on slopes

uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform float _Glossiness;

uniform vec4 _LightDir;      // xyz: direction the light travels
uniform vec4 _LightColor;    // rgb: colour times intensity
uniform vec4 _AmbientColor;
uniform vec4 _CameraPos;
uniform vec4 _FogColor;
uniform vec4 _FogParams;     // start, end, on
uniform sampler2D _ShadowMap;
uniform vec4 _ShadowParams;  // strength, on, texel size, soft
uniform vec4 _ShadowBox;     // where the light's box lies in the map: shadows reach no further
uniform float _ReceiveShadows;

out vec4 finalColor;

float shadowFactor(vec3 n, vec3 toLight)
{
    if (_ShadowParams.y < 0.5 || _ReceiveShadows < 0.5) return 1.0;
    vec3 p = fragShadowCoord.xyz / fragShadowCoord.w * 0.5 + 0.5;
    if (p.x <= _ShadowBox.x || p.x >= _ShadowBox.z || p.y <= _ShadowBox.y || p.y >= _ShadowBox.w || p.z >= 1.0) return 1.0;
    float bias = 0.0008 + 0.002 * (1.0 - clamp(dot(n, toLight), 0.0, 1.0));
    float lit = 0.0;
    if (_ShadowParams.w > 0.5)
    {
        vec2 texel = vec2(1.0) / vec2(textureSize(_ShadowMap, 0));
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                lit += (p.z - bias <= texture(_ShadowMap, p.xy + vec2(x, y) * texel).r) ? 1.0 : 0.0;
        lit /= 9.0;
    }
    else
    {
        lit = (p.z - bias <= texture(_ShadowMap, p.xy).r) ? 1.0 : 0.0;
    }
    return mix(1.0, lit, _ShadowParams.x);
}

void main()
{
    vec4 base = _Color * texture(_MainTex, fragTexCoord) * fragColor;
    vec3 n = normalize(fragNormal);
    vec3 toLight = -normalize(_LightDir.xyz);
    float ndl = max(dot(n, toLight), 0.0);
    float shadow = ndl > 0.0 ? shadowFactor(n, toLight) : 1.0;
    vec3 toEye = normalize(_CameraPos.xyz - fragWorldPos);
    vec3 h = normalize(toLight + toEye);
    float spec = pow(max(dot(n, h), 0.0), 24.0) * (0.08 + 0.5 * _Glossiness) * shadow;
    vec3 color = base.rgb * (_AmbientColor.rgb + _LightColor.rgb * ndl * shadow) + _LightColor.rgb * spec;
    if (_FogParams.z > 0.5)
    {
        float d = distance(_CameraPos.xyz, fragWorldPos);
        float f = clamp((_FogParams.y - d) / max(_FogParams.y - _FogParams.x, 0.0001), 0.0, 1.0);
        color = mix(_FogColor.rgb, color, f);
    }
    finalColor = vec4(color, base.a);
}
