/*
 * Sets up a small physics scene in one call to Build: static render settings, a camera and sun, a
 * floor, and a springy cube that takes its material and its node template from this class. The
 * material and template are made on first use and kept in static fields, so later builds share the
 * same two objects. CubeBlobWithMesh, on the same object as the renderer, gets its settings after
 * it is added.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Content;

/// <summary>The jelly cube on a floor: springy nodes under a skinned mesh, breathing; A, D, W and S push it.</summary>
public static class JellyCubeScene
{
    public const string Name = "jelly-cube";

    public static void Build()
    {
        RenderSettings.Fog = false;
        RenderSettings.AmbientColor = new Color(0.42f, 0.44f, 0.5f);

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(4.6f, 4.4f, -5.4f);
        camGo.Transform.LookAt(new Vector3(1f, 0.9f, 1f));
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.62f, 0.75f, 0.9f);
        cam.FieldOfView = 45f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f)));
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.95f;
        light.Shadows = LightShadows.Soft;

        // The collider's 40 by 1 by 40 size sits on an unscaled object and the stretched cube on a
        // child, so the visual's scale never multiplies the collider. With its centre at -0.75 and
        // a height of 1, the floor's top is at y = -0.25.
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(1f, -0.75f, 1f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var visual = new GameObject("Floor Visual", floor.Transform);
        visual.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        var fr = visual.AddComponent<MeshRenderer>();
        fr.Mesh = Mesh.Cube;
        fr.Material = Levels.LevelMaterials.Lit(new Color(0.72f, 0.7f, 0.66f));
        fr.CastShadows = false;

        var cubeGo = new GameObject("Jelly Cube");
        var look = cubeGo.AddComponent<MeshRenderer>();
        look.Material = JellyMaterial;
        var cube = cubeGo.AddComponent<CubeBlobWithMesh>();
        cube.ParticlePrefab = Node;
        // Stiffer than the bare default so the cube holds its shape under gravity and still wobbles.
        cube.SpringConstant = 60f;
        cube.SineMultiplier = 3f;
        cube.OffsetMultiplier = 0.12f;
        cube.MovementForceMult = 14f;
    }

    private static Material? _jelly;
    /// <summary>
    /// One shared instance: changing its colour or gloss at run time changes it for whatever else
    /// uses it.
    /// </summary>
    private static Material JellyMaterial => _jelly ??= MakeJelly();

    private static Material MakeJelly()
    {
        var m = new Material(Shader.Find("lit")) { Name = "Jelly Cube", Color = Color.FromHex("#FF5D8F") };
        m.SetFloat("_Glossiness", 0.8f);
        return m;
    }

    private static Template? _node;

    /// <summary>One node of the cube: a small ball with a rigid body.</summary>
    public static Template Node => _node ??= new Template("Cube Node", go =>
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Drag = 1.5f;
        body.FreezeRotation = true;
        go.AddComponent<SphereCollider>().Radius = 0.22f;
    });
}
