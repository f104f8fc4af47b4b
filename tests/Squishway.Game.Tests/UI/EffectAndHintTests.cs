/*
 * Checks three interface effects over time: gem icons that fly and then pay out, the tutorial mask
 * that lets one button through, and the key strip after a pickup. The tests start an effect
 * directly on its component, let a stretch of game time pass and compare what is shown with the
 * saved data.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.UI;
using Zarn;

namespace Squishway.Game.Tests.UI;

public sealed class EffectAndHintTests : MenuFixture
{
    /// <summary>
    /// Counts active children by name, since the holder can also contain other or inactive objects.
    /// Callers subtract the count taken before the request.
    /// </summary>
    private static int IconsInFlight(UIParticle p)
    {
        int n = 0;
        var holder = p.parent!;
        for (int i = 0; i < holder.ChildCount; i++)
            if (holder.GetChild(i).GameObject.ActiveSelf && holder.GetChild(i).Name.StartsWith("Flying Gem", StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// The icons number the smaller of count and maxCount, but the credit is the full count: 50
    /// gems with a limit of 20 fly as 20 icons and still pay 50.
    /// </summary>
    [Theory]
    [InlineData(50, 20, 20)]
    [InlineData(7, 20, 7)]
    [InlineData(0, 20, 0)]
    public void ARequest_SpawnsAtMostMaxCountIcons_AndCreditsEveryGemExactlyOnce(int count, int maxCount, int icons)
    {
        LoadAtLevel(1);
        var effect = UIParticle.Instance!;
        effect.maxCount = maxCount;
        int money = DataManager.gameData.money;
        int flightsBefore = IconsInFlight(effect);
        effect.CreateParticle(count);
        Assert.Equal(icons, IconsInFlight(effect) - flightsBefore);
        Seconds(0.65f);
        Assert.Equal(money, DataManager.gameData.money); // nothing before the surplus waits or the first arrivals
        Seconds(1.5f);
        Assert.Equal(money + count, DataManager.gameData.money);
        Assert.Equal(0, effect.Pending);
        Assert.Equal(flightsBefore, IconsInFlight(effect));
        Assert.Equal(money + count, int.Parse(UIIngameMenuManager.Instance!.totalGemCountText!.text));
    }

    [Fact]
    public void ThePressedHintMask_RunsTheButtonsOwnHandlersFirst_ThenItsOwn_AndBlocksEverythingElse()
    {
        LoadAtLevel(1);
        var tutorial = Rt.FindAll<Tutorial>().Single();
        var button = Rt.FindByName("Vibration")!.GetComponent<Button>()!;
        var order = new List<string>();
        button.onClick.AddListener(() => order.Add("button"));
        // Taken after the test's own listener is added, so the later comparison reveals a handler
        // that the hint left on the button.
        int ownHandlers = button.onClick.Count;
        tutorial.ActiveTutorialButton(button, () => order.Add("complete"));
        Seconds(0.3f);
        Assert.True(tutorial.tutorialPanel!.ActiveSelf);
        Assert.True(tutorial.handle!.ActiveSelf);

        // A tap elsewhere lands on the overlay: no click, no run.
        Tap(new Vector2(270f, 480f));
        Assert.Empty(order);
        Assert.False(UIMainMenuManager.Instance!.RunStarted);

        bool vibration = VibrationToggle.On;
        Tap(button);
        Assert.Equal(["button", "complete"], order);
        Assert.NotEqual(vibration, VibrationToggle.On); // the button's scene handler ran too
        Assert.False(tutorial.tutorialPanel.ActiveSelf);
        Assert.False(tutorial.handle.ActiveSelf);
        // The button keeps its own handlers; the hint's handler stays with the mask.
        Assert.Equal(ownHandlers, button.onClick.Count);
        Assert.False(UIMainMenuManager.Instance.RunStarted);
    }

    [Fact]
    public void AKeyPickup_ShowsTheKeyStrip_FliesTheKey_AndHidesTheStripThreeSecondsLater()
    {
        LoadAtLevel(1);
        DataManager.gameData.key = 1;
        var hud = UIIngameMenuManager.Instance!;
        var key = new GameObject("Key");
        GemCollectedAnimation.Instance!.OnCollectedKey(key);
        Assert.True(hud.keysParent!.ActiveSelf);
        // The strip opens with the old count of one key; the second lights up once the flying key
        // has arrived and been saved.
        Assert.Equal([true, false, false], hud.keys.Select(k => k.ActiveSelf));
        Seconds(0.7f);
        Assert.Equal(2, DataManager.gameData.key);
        Assert.Equal([true, true, false], hud.keys.Select(k => k.ActiveSelf));
        // Counts from the arrival: about 3.8 seconds after the pickup in total.
        Seconds(3.1f);
        Assert.False(hud.keysParent.ActiveSelf);
    }
}
