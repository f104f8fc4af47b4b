using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.UI;

/// <summary>The main menu's switch for haptic pulses, kept in the "Vibration" preference.</summary>
public sealed class VibrationToggle : Component
{
    public Image? Icon;

    public static bool On => PlayerPrefs.GetInt(DataManager.VibrationKey, 1) != 0;

    protected override void Start() => Refresh();

    public void Toggle()
    {
        PlayerPrefs.SetInt(DataManager.VibrationKey, On ? 0 : 1);
        Refresh();
    }

    public void Refresh()
    {
        if (Icon != null) Icon.Alpha = On ? 1f : 0.3f;
    }
}
