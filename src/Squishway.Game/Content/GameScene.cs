using Squishway.Engine;
using Squishway.Game.Game;

namespace Squishway.Game.Content;

/// <summary>The scene of one level: rebuilt for every level, retry and skip.</summary>
public static class GameScene
{
    public const string Name = "game";

    public static void Build()
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("RemoteManager").AddComponent<RemoteManager>();
    }
}
