using Squishway.Engine;

namespace Squishway.Game.Content;

/// <summary>Every scene the executable can start by name; one line per scene.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(Runtime runtime)
    {
        runtime.RegisterScene(GameScene.Name, GameScene.Build);
        runtime.RegisterScene(GameScene.FinaleTestName, GameScene.BuildFinaleTest);
        // The playground as built by the blob physics, dressed with camera, light, floor and blob renderer.
        runtime.RegisterScene(BlobPlaygroundScene.Name, BlobPlaygroundLook.Build);
        runtime.RegisterScene("render-test", RenderTestScene.Build);
        runtime.RegisterScene(Obstacles.ObstacleShowcaseScene.Name, Obstacles.ObstacleShowcaseScene.Build);
        runtime.RegisterScene(WardrobeScene.Name, WardrobeScene.Build);
        runtime.RegisterScene(ServiceScreensScene.Name, ServiceScreensScene.Build);
        runtime.RegisterScene(Road.GeneratedRoadScene.Name, Road.GeneratedRoadScene.Build);
        runtime.RegisterScene(JellyCubeScene.Name, JellyCubeScene.Build);
    }
}
