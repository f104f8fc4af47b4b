using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Obstacles;

/// <summary>
/// A hat to find on the track: it shows one of the found-only hats the player does not own yet, spinning.
/// Only some levels keep it; with every such hat owned there is nothing to show and it goes.
/// </summary>
public sealed class Hat : Component
{
    public const int FirstFoundHatId = 9;
    public const float SpinSeconds = 2f;

    /// <summary>The hat id shown and granted.</summary>
    public int index;

    // The hat-found screen's ordered wish list decides among the candidates; without that screen the random pick stands.
    private static readonly List<int> NoUnlockList = new();

    protected override void Start()
    {
        var director = GameStateManager.Instance;
        var candidates = Candidates(director?.Hats.Count ?? 0, DataManager.gameData.hatData.unlockedIDs);
        if (candidates.Count == 0)
        {
            Destroy(GameObject);
            return;
        }
        index = Choose(candidates, candidates[GameRandom.Range(0, candidates.Count)],
            UI.UIHatFoundMenuManager.Instance?.unlockList ?? NoUnlockList, DataManager.gameData.hatData.foundedIDs);

        if (director != null && index < director.Hats.Count)
        {
            var shown = Instantiate(director.Hats[index], Transform.Position, Quaternion.Identity, Transform);
            // Display only: it must neither fall nor be touched.
            var body = shown.GetComponent<Rigidbody>();
            if (body != null) DestroyImmediate(body);
            foreach (var c in shown.GetComponentsInChildren<Collider>(true)) DestroyImmediate(c);
        }
        Spin.Forever(Transform, Vector3.UnitY, SpinSeconds, local: false);

        if (!PickupRules.HatStays(GameManager.CurrentLevel, GameManager.SkinUnlockFrequency, GameManager.KeyDestroyFrequency))
            Destroy(GameObject);
    }

    /// <summary>The found-only hat ids (9 up to the last template) not yet unlocked.</summary>
    public static List<int> Candidates(int hatTemplateCount, IReadOnlyCollection<int> unlocked)
    {
        var list = new List<int>();
        for (int id = FirstFoundHatId; id < hatTemplateCount; id++)
            if (!unlocked.Contains(id)) list.Add(id);
        return list;
    }

    /// <summary>The first wish-list id that is a candidate and not found yet; otherwise the random pick.</summary>
    public static int Choose(List<int> candidates, int randomPick, IReadOnlyList<int> unlockList, IReadOnlyCollection<int> found)
    {
        for (int i = 0; i < unlockList.Count; i++)
        {
            int id = unlockList[i];
            if (!found.Contains(id) && candidates.Contains(id)) return id;
        }
        return randomPick;
    }
}
