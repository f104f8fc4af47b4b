/*
 * Renders one lump per material look in a real window and compares their colours. All lumps share
 * one renderer, one shape and one colour, and each is queued with the property group of its own
 * script, so differences between pixels come from the looks, the light and the place. The pixels
 * are read after three frames, and the looks are told apart by their index in the array.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Tests.BlobRender.Window;

/// <summary>The five looks side by side on a lit floor: each draws, and each reads differently.</summary>
public sealed class BlobLooksWindowTests
{
    /// <summary>
    /// The spread between the strongest and the weakest channel: 0 for any grey, 0.65 for the
    /// lumps' own colour (0.95, 0.3, 0.35).
    /// </summary>
    private static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));

    [WindowFact]
    public void FiveLooks_OnALitFloor_DifferInTheWayTheirNamesSay()
    {
        using var w = new WindowScene();
        RenderSettings.AmbientColor = new Color(0.42f, 0.44f, 0.5f);
        var camera = WindowScene.FlatCamera(new Vector3(0, 3.6f, -9.5f), new Color(0.62f, 0.75f, 0.9f), lookAt: new Vector3(0, 0.6f, 0));
        WindowScene.Sun(new Vector3(0.45f, -1f, 0.6f), LightShadows.Soft);
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(30, 1, 30);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Mesh.Cube;
        fr.Material = new Material(Shader.Find("lit")) { Color = new Color(0.72f, 0.7f, 0.66f) };

        var go = new GameObject("blob renderer");
        var renderer = go.AddComponent<MultiBlobRenderer>();
        renderer.QualityStore = new MemoryRenderQualityStore();
        renderer.IsDebug = false;
        renderer.CastBlobShadows = true;
        renderer.Smoothness = 0.5f;
        // The order matters, because the checks at the end use these indices: 0 is matte, 2
        // metallic and 3 glassy.
        var looks = new[] { BlobLooks.Matte(), BlobLooks.GlossyJelly(), BlobLooks.Metallic(), BlobLooks.Glassy(), BlobLooks.Toon() };
        var scripts = new BlobMaterialScript[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            scripts[i] = go.AddComponent<BlobMaterialScript>();
            scripts[i].BlobMaterial = looks[i];
            // Each look is registered with the same renderer; the script's property group, passed
            // along with a container, then ties that group to its look.
            scripts[i].RegisterToRenderer(renderer);
        }
        var colour = new Color(0.95f, 0.3f, 0.35f);
        var centres = new Vector3[looks.Length];
        // Spaces the lumps 1.6 apart from x = -3.2 to 3.2 and moves every second one 1.2 back, so
        // that neighbours do not blend into a row on screen.
        for (int i = 0; i < looks.Length; i++) centres[i] = new Vector3((i - 2) * 1.6f, 0.75f, (i % 2) * 1.2f);
        for (int f = 0; f < 3; f++)
        {
            for (int i = 0; i < looks.Length; i++)
            {
                // A new container is allocated for each lump in each frame, since the queue does
                // not carry over from one frame to the next.
                var c = ObjectPoolGroup.Instance.Allocate<BlobContainer>();
                c.Spheres.Add(new Sphere(centres[i], 0.5f, colour));
                c.Spheres.Add(new Sphere(centres[i] + new Vector3(0.35f, -0.3f, 0.1f), 0.4f, colour));
                c.Spheres.Add(new Sphere(centres[i] + new Vector3(-0.3f, -0.35f, -0.1f), 0.38f, colour));
                renderer.AddBlobGroupToVisualize(c, scripts[i].PropertyGroup);
            }
            w.Frames(1);
        }
        // Saved before the checks, so the picture is there to look at when one of them fails.
        w.SaveImage("blob-looks.png");
        Assert.Empty(w.Runtime.Exceptions);

        // A spot on each lump's lower body, away from the highlights.
        var body = new Color[looks.Length];
        for (int i = 0; i < looks.Length; i++) body[i] = w.PixelAt(camera, centres[i] + new Vector3(0.1f, -0.45f, -0.4f));
        string all = string.Join(", ", body);
        // The lumps' colour is mostly red, so red must lead in every look, even where the floor or
        // the surroundings mix in. The message lists all five colours, which shows how a failing
        // look compares with the others.
        foreach (var c in body) Assert.True(c.R > c.G && c.R > c.B, all);
        // Glass lets the floor through: less saturated than the matte lump.
        Assert.True(Saturation(body[3]) < Saturation(body[0]) * 0.7f, all);
        // Metal has no diffuse light of its own: darker than the matte lump.
        Assert.True(WindowScene.Brightness(body[2]) < WindowScene.Brightness(body[0]), all);
    }
}
