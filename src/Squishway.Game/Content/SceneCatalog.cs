using Squishway.Engine;

namespace Squishway.Game.Content;

/// <summary>Every scene the executable can start by name; one line per scene.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(Runtime runtime)
    {
        runtime.RegisterScene(GameScene.Name, GameScene.Build);
        runtime.RegisterScene(BlobPlaygroundScene.Name, BlobPlaygroundScene.Build);
    }
}
