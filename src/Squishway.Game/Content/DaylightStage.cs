/*
 * Adds a camera, a light and a ground plane to a scene through three independent calls that share
 * no state. Camera leaves its object at the default pose and returns it for the caller to place,
 * while Sun returns nothing because its direction is already set.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Content;

/// <summary>The clear-sky camera, warm sun and grass plane that the road viewing scenes share.</summary>
public static class DaylightStage
{
    public static GameObject Camera()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.FromHex("#8FD3FF");
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 400f;
        return camGo;
    }

    public static void Sun()
    {
        var sunGo = new GameObject("Sun");
        // The direction is mostly downward, about 57 degrees below the horizon, leaning towards -x
        // and +z.
        sunGo.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)));
        var sun = sunGo.AddComponent<Light>();
        sun.Color = new Color(1f, 0.97f, 0.9f);
        sun.Intensity = 0.95f;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowStrength = 0.6f;
    }

    /// <summary>A square plane of <paramref name="size"/> units a side centred at <paramref name="position"/>.</summary>
    public static MeshRenderer Ground(Vector3 position, float size, Material material)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = position;
        // Using size directly as the x and z scale relies on Mesh.Plane being one unit a side.
        ground.Transform.LocalScale = new Vector3(size, 1f, size);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane;
        renderer.Material = material;
        return renderer;
    }
}
