#version 330
in vec3 vScreen;
uniform sampler2D _MainTexture; // blob colour, premultiplied
uniform sampler2D _MainDepth;   // blob surface depth
out vec4 finalColor;

void main()
{
    vec2 uv = vScreen.xy / vScreen.z * 0.5 + 0.5;
    vec4 c = texture(_MainTexture, uv);
    if (c.a < 0.004) discard;
    finalColor = c;
    // The surface's own depth: scene geometry in front of the blob hides it at full resolution.
    gl_FragDepth = texture(_MainDepth, uv).r;
}
