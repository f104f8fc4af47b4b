/*
 * Checks how LevelAllocationMeter averages allocated bytes per frame while leaving out level loads
 * and warm-up. The tests allocate arrays of known size before each FrameEnded call, so that every
 * frame closes with a known amount.
 */
namespace Squishway.Game.Tests.Executable;

public sealed class LevelAllocationMeterTests
{
    [Fact]
    public void EachLevel_GetsItsWarmUp_AndTheFrameThatLoadsTheNextLevelIsNotCounted()
    {
        var meter = new LevelAllocationMeter(warmUpFramesPerLevel: 3);
        object? keep = null;
        void Frames(int n, int level, int bytesEach)
        {
            for (int i = 0; i < n; i++)
            {
                if (bytesEach > 0) keep = new byte[bytesEach - 24]; // an array of this many bytes in all
                meter.FrameEnded(level);
            }
        }

        Frames(3, level: 1, bytesEach: 4000);   // warm-up of the first level
        Frames(5, level: 1, bytesEach: 0);
        Frames(1, level: 2, bytesEach: 100_000); // the frame that loaded level 2
        Frames(3, level: 2, bytesEach: 4000);   // its warm-up
        Frames(5, level: 2, bytesEach: 0);
        GC.KeepAlive(keep);

        // Of 3 + 5 + 1 + 3 + 5 = 17 frames, the two warm-ups (3 each) and the loading frame drop
        // out, which leaves 10.
        Assert.Equal(10, meter.CountedFrames);
        Assert.Equal(0, meter.BytesPerFrame);
    }

    [Fact]
    public void BytesOfSettledFrames_AreAveragedOverThem()
    {
        var meter = new LevelAllocationMeter(warmUpFramesPerLevel: 1);
        // Uses up the single warm-up frame, so that the four allocating frames below all count.
        meter.FrameEnded(1);
        object? keep = null;
        for (int i = 0; i < 4; i++)
        {
            keep = new byte[1000 - 24];
            meter.FrameEnded(1);
        }
        GC.KeepAlive(keep);
        Assert.Equal(4, meter.CountedFrames);
        Assert.InRange(meter.BytesPerFrame!.Value, 1000, 1100);
    }
}
