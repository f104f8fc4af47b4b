using Squishway.Engine;

namespace Squishway.Game.UI;

public enum KeyRewardType
{
    gem = 0,
    bestPrize = 1,
    notHaveKey = 2,
}

/// <summary>What one tap on a chest gave.</summary>
public struct ChestOpenedData
{
    public KeyRewardType type;
    /// <summary>Run once the chest has opened.</summary>
    public Action function;
    public int gemCount;
    public Sprite? rewardedSprite;
}
