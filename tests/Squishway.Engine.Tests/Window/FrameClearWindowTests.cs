/*
 * Checks that parts of the frame no camera clears come out black. Each case first fills the frame
 * with red, then takes the clearing away by scissor, by clear flags or by disabling the camera, so
 * that anything kept from the frame before shows as red.
 */
using System.Numerics;

namespace Squishway.Engine.Tests.Window;

public sealed class FrameClearWindowTests
{
    [WindowFact]
    public void WhatNoCameraClearsThisFrame_ShowsBlack_NotTheFrameBefore()
    {
        using var w = new WindowScene(320, 240);
        var cam = WindowScene.FlatCamera(new Vector3(0, 0, -5), Color.Red);
        bool Black(Color c) => c.R < 0.05f && c.G < 0.05f && c.B < 0.05f;

        w.Frames(1);
        Assert.True(w.Pixel(300, 120).R > 0.95f, "a camera clearing all of the frame fills it");

        // Cleared only on the left: the right half must not keep last frame's red.
        cam.ScissorRect = (Vector2.Zero, new Vector2(0.5f, 1f));
        w.Frames(1);
        Assert.True(w.Pixel(20, 120).R > 0.95f, $"left {w.Pixel(20, 120)}");
        Assert.True(Black(w.Pixel(300, 120)), $"right {w.Pixel(300, 120)}");

        // A full red frame again, or there would be nothing left over to find.
        cam.ScissorRect = null;
        w.Frames(1);
        cam.ClearFlags = CameraClearFlags.Depth;
        w.Frames(1);
        Assert.True(Black(w.Pixel(160, 120)), $"depth-only clear {w.Pixel(160, 120)}");

        cam.ClearFlags = CameraClearFlags.SolidColor;
        w.Frames(1);
        cam.Enabled = false;
        w.Frames(1);
        Assert.True(Black(w.Pixel(160, 120)), $"no camera {w.Pixel(160, 120)}");
    }
}
