namespace Squishway.Game.UI;

/// <summary>The store's item categories; the value is the index of the category's item menu.</summary>
public enum ItemType
{
    Skin = 0,
    Hat = 1,
    /// <summary>Hats found on the tracks (hat ids 9 and up).</summary>
    Hat2 = 2,
    Gem = 3,
}

/// <summary>How a store cell shows its item.</summary>
public enum ItemState
{
    Locked = 0,
    Unlocked = 1,
    Chosen = 2,
}
