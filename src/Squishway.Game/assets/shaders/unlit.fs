#version 330
in vec3 fragWorldPos;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform vec4 _CameraPos;
uniform vec4 _FogColor;
uniform vec4 _FogParams;

out vec4 finalColor;

void main()
{
    vec4 c = _Color * fragColor * texture(_MainTex, fragTexCoord);
    if (_FogParams.z > 0.5)
    {
        float d = distance(_CameraPos.xyz, fragWorldPos);
        float f = clamp((_FogParams.y - d) / max(_FogParams.y - _FogParams.x, 0.0001), 0.0, 1.0);
        c.rgb = mix(_FogColor.rgb, c.rgb, f);
    }
    finalColor = c;
}
