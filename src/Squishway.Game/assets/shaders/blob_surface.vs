#version 330
// The group's bounds box; its fragments march the blob surface. Spread out (SpreadTiles.x > 0), the
// same box's matrix comes with one square per target tile instead (z: the tile's number), each sized
// to the blocks its tile holds.
in vec3 vertexPosition;
uniform mat4 mvp;
uniform mat4 matModel;
uniform vec4 SpreadRect;    // the group's lower-left screen pixel, its size in 4 x 4 blocks
uniform vec4 SpreadTiles;   // tiles across and up, blocks per tile; zero: the box drawn in place
uniform vec4 SpreadRegion;  // the region's lower-left pixel, the target's size
out vec3 vWorld;
out vec3 vScreen;
out float vViewDepth;
flat out vec3 vBoxMin;
flat out vec3 vBoxMax;

void main()
{
    vWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
    if (SpreadTiles.x > 0.0)
    {
        ivec2 tiles = ivec2(SpreadTiles.xy);
        int q = int(vertexPosition.z + 0.5);
        ivec2 tile = ivec2(q - (q / tiles.x) * tiles.x, q / tiles.x);
        // Blocks b of a row land in tile b mod tiles, so this tile holds ceil((blocks - tile) / tiles) of them.
        ivec2 held = clamp((ivec2(SpreadRect.zw) - tile + tiles - 1) / tiles, 0, int(SpreadTiles.z));
        vec2 corner = SpreadRegion.xy + vec2(tile * 64) + vertexPosition.xy * vec2(held * 4);
        gl_Position = q < tiles.x * tiles.y ? vec4(corner / SpreadRegion.zw * 2.0 - 1.0, 0.0, 1.0) : vec4(-2.0, -2.0, -2.0, 1.0);
    }
    else gl_Position = mvp * vec4(vertexPosition, 1.0);
    vScreen = gl_Position.xyw;
    vViewDepth = gl_Position.w;
    // The box is a unit cube scaled and moved, never rotated.
    vec3 center = matModel[3].xyz;
    vec3 halfSize = 0.5 * vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
    vBoxMin = center - halfSize;
    vBoxMax = center + halfSize;
}
