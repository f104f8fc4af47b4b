/*
 * Runs the playground scene in a window for 150 frames, saves the picture and judges it by
 * counting coloured and dark grey pixels instead of comparing it with a stored image.
 */
using Squishway.Engine;
using Squishway.Game.BlobRender;
using Squishway.Game.Content;

namespace Squishway.Game.Tests.BlobRender.Window;

public sealed class PlaygroundWindowTests
{
    [WindowFact]
    public void Playground_ShowsColouredJellyLumpsOnTheLitFloor()
    {
        using var w = new WindowScene();
        GameRandom.InitState(7);
        w.Runtime.RegisterScene("look", BlobPlaygroundLook.Build);
        w.Runtime.LoadSceneNow("look");
        w.Frames(150);
        w.SaveImage("playground.png");
        Assert.Empty(w.Runtime.Exceptions);

        // Lumps are saturated colour, the floor and the sky are not; shadows are darker floor.
        int jelly = 0, shadow = 0;
        for (int y = 0; y < w.Height; y += 2)
            for (int x = 0; x < w.Width; x += 2)
            {
                var c = w.Pixel(x, y);
                float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
                // The spread between channels stands for saturation: (0.9, 0.3, 0.2) has a spread
                // of 0.7 and counts as jelly, while (0.4, 0.4, 0.42) is grey and dark enough for
                // shadow.
                if (max - min > 0.4f) jelly++;
                else if (max < 0.55f && max - min < 0.08f) shadow++;
            }
        Assert.True(jelly > 500, $"{jelly} jelly pixels");
        Assert.True(shadow > 50, $"{shadow} shadow pixels");
    }
}
