using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Content;

/// <summary>
/// The blob playground as it is seen: a camera, a sun with shadows, a lit floor and the blob
/// renderer drawing every free-blob group as glossy jelly.
/// </summary>
public static class BlobPlaygroundLook
{
    public static void Build() => Build(BlobPlaygroundLayout.Default());

    public static void Build(BlobPlaygroundLayout layout)
    {
        BlobPlaygroundScene.Build(layout);
        Dress(layout.FloorSize);
    }

    /// <summary>Adds the visible parts to a freshly built playground (inside the same scene build).</summary>
    public static void Dress(float floorSize)
    {
        RenderSettings.AmbientColor = new Color(0.42f, 0.44f, 0.5f);

        var cameraObject = GameObject.Find("Main Camera") ?? new GameObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.GetComponent<Camera>() ?? cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.62f, 0.75f, 0.9f);
        camera.FieldOfView = 42f;

        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f)));
        var light = sun.AddComponent<Light>();
        light.Shadows = LightShadows.Soft;
        light.Intensity = 0.95f;

        var floor = GameObject.Find("Floor");
        if (floor != null)
        {
            var visual = new GameObject("Floor Visual", floor.Transform);
            visual.Transform.LocalScale = new Vector3(floorSize, 1f, floorSize);
            var mr = visual.AddComponent<MeshRenderer>();
            mr.Mesh = Mesh.Cube;
            mr.Material = new Material(Shader.Find("lit")) { Name = "Floor", Color = new Color(0.72f, 0.7f, 0.66f) };
            mr.CastShadows = false;
        }

        var rendererObject = new GameObject("Multi Blob Renderer");
        var renderer = rendererObject.AddComponent<MultiBlobRenderer>();
        renderer.IsDebug = false;
        renderer.CastBlobShadows = true;
        renderer.Smoothness = 0.5f;
        // A test bench for the blobs: keep its look fixed instead of trading it for frame rate.
        renderer.ResolutionAdjustment.ReduceScaleBasedOnFps = false;
        var look = rendererObject.AddComponent<BlobMaterialScript>();
        look.BlobMaterial = BlobLooks.GlossyJelly();
        look.ColorAction = BlobMaterialColorAction.None;

        var managers = Runtime.Current.FindAll<BlobGroupManager>();
        foreach (var manager in managers)
        {
            manager.MultiBlobRenderer = renderer;
            manager.BlobMaterial = look;
        }
    }
}
