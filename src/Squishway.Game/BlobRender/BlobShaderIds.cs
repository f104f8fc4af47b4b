/*
 * Looks up, once when the class is initialised, the integer ids under which the blob renderer sets
 * its shader values, so that drawing a group passes ints rather than strings.
 */
using Squishway.Engine;

namespace Squishway.Game.BlobRender;

/// <summary>Property ids of the values the blob renderer sets for every group, looked up once.</summary>
internal static class BlobShaderIds
{
    /// <summary>
    /// Set from three places with the position of a different camera: the depth camera in the depth
    /// set, the blob camera in the surface set and the main camera in the globals.
    /// </summary>
    public static readonly int CameraWorldPos = ShaderPropertyId.Of("CameraWorldPos");
    public static readonly int SourceRectData = ShaderPropertyId.Of("SourceRectData");
    public static readonly int DestRectData = ShaderPropertyId.Of("DestRectData");
    public static readonly int BlobCount = ShaderPropertyId.Of("BlobCount");
    public static readonly int Blobs = ShaderPropertyId.Of("Blobs");
    public static readonly int BlobColors = ShaderPropertyId.Of("BlobColors");
    public static readonly int CapsuleCount = ShaderPropertyId.Of("CapsuleCount");
    /// <summary>
    /// Two vectors per capsule, one for each end, so capsule 3 fills entries 6 and 7; CapsuleColors
    /// holds one entry per capsule.
    /// </summary>
    public static readonly int CapsuleData = ShaderPropertyId.Of("CapsuleData");
    public static readonly int CapsuleColors = ShaderPropertyId.Of("CapsuleColors");
    public static readonly int BoxCount = ShaderPropertyId.Of("BoxCount");
    public static readonly int Boxes = ShaderPropertyId.Of("Boxes");
    public static readonly int LightDir = ShaderPropertyId.Of("LightDir");
    public static readonly int BlobChunks = ShaderPropertyId.Of("BlobChunks");
    public static readonly int BlobRadiusMax = ShaderPropertyId.Of("BlobRadiusMax");
    public static readonly int BlobSmoothness = ShaderPropertyId.Of("BlobSmoothness");
    public static readonly int BlobClipParams = ShaderPropertyId.Of("BlobClipParams");
    public static readonly int CameraForward = ShaderPropertyId.Of("CameraForward");
    public static readonly int SpreadRect = ShaderPropertyId.Of("SpreadRect");
    /// <summary>
    /// All zero tells that the group is marched in place; otherwise tile counts in x and y, blocks
    /// per tile in z.
    /// </summary>
    public static readonly int SpreadTiles = ShaderPropertyId.Of("SpreadTiles");
    public static readonly int SpreadRegion = ShaderPropertyId.Of("SpreadRegion");
    public static readonly int SpreadScreen = ShaderPropertyId.Of("SpreadScreen");
    public static readonly int SpreadInvViewProj = ShaderPropertyId.Of("SpreadInvViewProj");
}
