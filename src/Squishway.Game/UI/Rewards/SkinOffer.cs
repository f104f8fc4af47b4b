using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.UI;

/// <summary>Which skin the skin-unlock screen offers: skin 4 first, then skin 2, then a random locked one.</summary>
public static class SkinOffer
{
    public const int FirstOffer = 4;
    public const int SecondOffer = 2;
    public const int LastSkinId = 7;
    private static readonly List<int> Locked = new(LastSkinId);

    /// <summary>Picks the skin and moves the first-offer mark on; -1 when no skin is left to offer.</summary>
    public static int Next(IReadOnlyCollection<int> unlocked)
    {
        var locked = Locked;
        locked.Clear();
        for (int id = 1; id <= LastSkinId; id++) if (!unlocked.Contains(id)) locked.Add(id);
        int pick = locked.Count > 0 ? locked[GameRandom.Range(0, locked.Count)] : -1;
        if (!PlayerPrefs.HasKey(DataManager.FirstSkinKey))
        {
            PlayerPrefs.SetInt(DataManager.FirstSkinKey, 1);
            return FirstOffer;
        }
        if (PlayerPrefs.GetInt(DataManager.FirstSkinKey, 0) == 1)
        {
            PlayerPrefs.SetInt(DataManager.FirstSkinKey, 2);
            return SecondOffer;
        }
        return pick;
    }
}
