namespace Squishway.Game.UI;

/// <summary>The key room, as the success menu opens it.</summary>
public interface IKeyRoomScreen
{
    void TurnOn();
}

/// <summary>The skin-unlock screen, which then decides when the next level starts.</summary>
public interface ISkinUnlockScreen
{
    void Open();
}

/// <summary>The store's gem balance text, kept in step with the in-game counter.</summary>
public interface IStoreGemDisplay
{
    void SetGemText(string text);
}

/// <summary>
/// The between-level screens of the scene, registered by them when they exist. A menu that would open an
/// absent screen skips that step.
/// </summary>
public static class MenuScreens
{
    public static IKeyRoomScreen? KeyRoom;
    public static ISkinUnlockScreen? SkinUnlock;
    public static IStoreGemDisplay? Store;

    internal static void Reset()
    {
        KeyRoom = null;
        SkinUnlock = null;
        Store = null;
    }
}
