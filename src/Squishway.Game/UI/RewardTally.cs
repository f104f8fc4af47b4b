using Squishway.Game.Flow;

namespace Squishway.Game.UI;

/// <summary>What the between-level screens did in this run, for the run report; kept across scene reloads.</summary>
public static class RewardTally
{
    public static int StorePurchases;
    public static int KeyRooms;
    public static int ChestsOpened;
    public static int BestPrizes;
    /// <summary>Skin-unlock screens shown.</summary>
    public static int SkinUnlocks;
    public static int SkinsClaimed;
    public static int HatsFound;
    public static int HatsKept;
    /// <summary>Net gems the store and the key room moved: chest and free gems in, hat prices out.</summary>
    public static int ScreenGems;

    public static void WriteReport(Dictionary<string, object?> report)
    {
        report["store_purchases"] = StorePurchases;
        report["key_rooms"] = KeyRooms;
        report["chests_opened"] = ChestsOpened;
        report["best_prizes"] = BestPrizes;
        report["skin_unlocks"] = SkinUnlocks;
        report["skins_claimed"] = SkinsClaimed;
        report["hats_found"] = HatsFound;
        report["hats_kept"] = HatsKept;
        var record = DataManager.gameData;
        report["saved_keys"] = record.key;
        report["unlocked_skins"] = new List<int>(record.skinData.unlockedIDs);
        report["unlocked_hats"] = new List<int>(record.hatData.unlockedIDs);
        report["found_hats"] = new List<int>(record.hatData.foundedIDs);
    }

    public static void Reset()
    {
        StorePurchases = KeyRooms = ChestsOpened = BestPrizes = 0;
        SkinUnlocks = SkinsClaimed = HatsFound = HatsKept = 0;
        ScreenGems = 0;
    }
}
