using Squishway.Engine.Raylib;

namespace Squishway.Engine.Tests.Window;

public sealed class WindowPlacementTests : IDisposable
{
    private static readonly WindowRect[] TwoMonitors = { new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024) };
    private readonly TempFolder _temp = new();

    public WindowPlacementTests() => PlayerPrefs.UseFolder(_temp.Path);

    public void Dispose() => _temp.Dispose();

    // Stored place, whether it is used again.
    [Theory]
    [InlineData(100, 50, 540, 960, true)]
    [InlineData(2400, 20, 500, 900, true)]      // on the second monitor
    [InlineData(3400, 20, 500, 900, false)]     // its title bar beyond every monitor
    [InlineData(-400, 20, 540, 960, false)]     // the middle of its top edge off the left
    [InlineData(2000, 0, 1300, 900, false)]     // wider than the monitor it is on
    [InlineData(100, 50, 100, 960, false)]      // narrower than any window can be
    [InlineData(100, 1070, 540, 960, false)]    // hanging from the bottom edge
    public void AStoredPlace_IsUsedAgain_OnlyWhereItCanBeSeenAndGrabbed(int x, int y, int w, int h, bool used)
    {
        var stored = new WindowRect(x, y, w, h);
        Assert.Equal(used ? stored : null, WindowPlacement.Usable(stored, TwoMonitors));
    }

    [Fact]
    public void APlaceSaved_ComesBackAfterARestart_AndNothingStoredMeansNothingToRestore()
    {
        Assert.Null(WindowPlacement.Load());
        WindowPlacement.Save(new WindowRect(10, 20, 400, 700));
        PlayerPrefs.UseFolder(_temp.Path); // a fresh start reads the file again
        Assert.Equal(new WindowRect(10, 20, 400, 700), WindowPlacement.Load());
    }
}
