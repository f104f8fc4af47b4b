using System.Numerics;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Tests.BlobRender;

/// <summary>A perspective camera at a position looking along +z, +x to the right, as a projector.</summary>
internal static class TestProjector
{
    public static MatrixProjector LookingAlongZ(Vector3 position, float fovDegrees, int width, int height, float near = 0.3f, float far = 1000f)
    {
        // World to GL view space: GL looks along -z, so z flips.
        var view = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateScale(1f, 1f, -1f);
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        float aspect = (float)width / height;
        // Column-vector GL projection, written transposed for the row-vector convention.
        var proj = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
        return new MatrixProjector(view * proj, width, height);
    }
}
