/*
 * Checks a button that hides itself when clicked or when its time runs out. The constructor wires
 * a 2 second button to a call log, and tests switch its object on and step frames. The first
 * activation finishes at once, so a test of the countdown has to activate it twice.
 */
using Squishway.Engine;
using Squishway.Game.Services;

namespace Squishway.Game.Tests.Services;

public sealed class TimeAdsButtonTests : GameFixture
{
    private readonly List<string> _calls = new();
    private readonly TimeAdsButton _button;
    private readonly Image _fill;

    public TimeAdsButtonTests()
    {
        var go = new GameObject("Time Button");
        _fill = new GameObject("Fill", go.Transform).AddComponent<Image>();
        // Switched off before the component is added, so the time, image and actions are set by
        // the first activation.
        go.SetActive(false);
        _button = go.AddComponent<TimeAdsButton>();
        _button.time = 2f;
        _button.timeImage = _fill;
        _button.OnClick = () => _calls.Add("click");
        _button.OnTimeFinish = () => _calls.Add("finish");
    }

    [Fact]
    public void TheFirstActivation_EndsAtOnce_ALaterOne_CountsTheFullTimeDown()
    {
        _button.GameObject.SetActive(true);
        Frames(2);
        Assert.Equal(["finish"], _calls);
        Assert.False(_button.GameObject.ActiveSelf);

        _button.GameObject.SetActive(true);
        // 60 frames are about 1 of the 2 seconds, hence a half-full image; the 62 after them go
        // just past the end.
        Frames(60);
        Assert.InRange(_fill.FillAmount, 0.45f, 0.55f);
        Assert.True(_button.GameObject.ActiveSelf);
        Frames(62);
        Assert.Equal(["finish", "finish"], _calls);
        Assert.False(_button.GameObject.ActiveSelf);
    }

    [Fact]
    public void AClick_RunsItsAction_AndHidesTheButton()
    {
        _button.GameObject.SetActive(true);
        // Uses up the first activation, which is where the "finish" in the log comes from.
        Frames(2);
        _button.GameObject.SetActive(true);
        Frames(10);
        _button.button!.onClick.Invoke();
        Assert.Equal(["finish", "click"], _calls);
        Assert.False(_button.GameObject.ActiveSelf);
    }
}
