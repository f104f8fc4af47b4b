/*
 * Checks the picture that reaches the window itself, after presenting, in a landscape and a
 * portrait size. Two cameras each clear one half of the frame, and a pixel near each of two
 * opposite corners tells whether the halves arrived in place.
 */
using System.Numerics;

namespace Squishway.Engine.Tests.Window;

public sealed class PresentWindowTests
{
    [WindowFact]
    public void TheWindowGetsTheFrame_TheRightWayUp_AtEverySize()
    {
        foreach (var (width, height) in new[] { (320, 240), (200, 360) })
        {
            using var w = new WindowScene(width, height);
            // Red below the middle, blue above: a frame shown upside down or stretched gets the corners wrong.
            var below = WindowScene.FlatCamera(new Vector3(0, 0, -5), Color.Red);
            below.ScissorRect = (Vector2.Zero, new Vector2(1f, 0.5f));
            // Shares the frame with the first camera; each clears only within its own scissor.
            var above = WindowScene.FlatCamera(new Vector3(0, 0, -5), Color.Blue, main: false);
            above.ScissorRect = (new Vector2(0f, 0.5f), Vector2.One);
            w.Frames(1);

            var bottomLeft = w.Backend.Renderer.PresentAndReadWindowPixel(2, 2);
            w.Frames(1);
            // As far in from this corner as (2, 2) is from the other: (317, 237) at 320 x 240.
            var topRight = w.Backend.Renderer.PresentAndReadWindowPixel(width - 3, height - 3);
            Assert.True(bottomLeft.R > 0.9f && bottomLeft.B < 0.1f, $"{width}x{height} bottom left {bottomLeft}");
            Assert.True(topRight.B > 0.9f && topRight.R < 0.1f, $"{width}x{height} top right {topRight}");
        }
    }
}
