#version 330
// The near side of the sphere, as its triangles would have written it: depth grows away from the light.
in vec2 fragCorner;
in float fragDepthRadius;
out vec4 finalColor;

void main()
{
    float d2 = dot(fragCorner, fragCorner);
    if (d2 > 1.0) discard;
    float z = gl_FragCoord.z - 0.5 * fragDepthRadius * sqrt(1.0 - d2);
    gl_FragDepth = z;
    finalColor = vec4(z);
}
