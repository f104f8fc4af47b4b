using System.Globalization;

namespace Squishway.Game.UI;

/// <summary>
/// The texts of a counter's values, made ahead for the range a level can reach, so a counter that ticks up
/// as gems arrive shows a new number without making a string each time.
/// </summary>
public sealed class CountTexts
{
    private string[] _texts = [];
    private int _first;

    /// <summary>Makes the texts of <paramref name="count"/> values from <paramref name="first"/> on.</summary>
    public void Reserve(int first, int count)
    {
        count = (int)Math.Clamp((long)int.MaxValue - first + 1, 0, count);
        _first = first;
        if (_texts.Length != count) _texts = new string[count];
        for (int i = 0; i < count; i++) _texts[i] = (first + i).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The value's text: one made ahead, or a new one outside the reserved range.</summary>
    public string Get(int value)
    {
        long slot = (long)value - _first;
        return slot >= 0 && slot < _texts.Length ? _texts[slot] : value.ToString(CultureInfo.InvariantCulture);
    }
}
