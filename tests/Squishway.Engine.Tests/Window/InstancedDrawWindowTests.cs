/*
 * Renders many copies of one cube mesh and checks by pixel that sharing draws loses nothing of a
 * copy's own: material, position, mirroring, replacement shader values and shadow. Each test
 * places its cubes through the Cube helper, runs frames and samples points on their faces or on
 * the floor. Two tests then change the scene and run frames again, so that state kept from the
 * earlier frame would show as a cube or a shadow in its old place.
 */
using System.Numerics;

namespace Squishway.Engine.Tests.Window;

/// <summary>Draws of one mesh go out together; each copy must still show its own material, place and shadow.</summary>
public sealed class InstancedDrawWindowTests
{
    private static readonly Color Sky = new(0.2f, 0.4f, 0.8f);

    /// <summary>
    /// Without a scale the cube has edges of one unit, so its top is 0.5 above its position; the
    /// tests add half the edge to hit the middle of the top face.
    /// </summary>
    private static MeshRenderer Cube(Material material, Vector3 position, Vector3? scale = null)
    {
        var r = new GameObject("cube").AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = material;
        r.Transform.Position = position;
        r.Transform.LocalScale = scale ?? Vector3.One;
        return r;
    }

    /// <summary>
    /// Lighting changes brightness, so the colour is told by its ratio to the other channels; the
    /// floor of 0.3 keeps near-black from passing.
    /// </summary>
    private static bool IsRed(Color c) => c.R > 0.3f && c.R > c.G * 2f && c.R > c.B * 2f;
    private static bool IsBlue(Color c) => c.B > 0.3f && c.B > c.R * 2f && c.B > c.G * 2f;
    /// <summary>
    /// Red and blue are enough to tell the sky from both cube colours, whose red or blue is far
    /// from it.
    /// </summary>
    private static bool IsSky(Color c) => MathF.Abs(c.R - Sky.R) < 0.02f && MathF.Abs(c.B - Sky.B) < 0.02f;

    [WindowFact]
    public void ManyCopiesInTwoMaterials_EachDrawnInItsOwn_AtWhereItIsNow()
    {
        using var w = new WindowScene();
        var cam = WindowScene.FlatCamera(new Vector3(0, 40, -0.01f), Sky, lookAt: Vector3.Zero);
        WindowScene.Sun(new Vector3(0.3f, -1f, 0.2f), LightShadows.None);
        var red = new Material(Shader.Find("lit")) { Color = new Color(0.9f, 0.1f, 0.1f) };
        var blue = new Material(red) { Color = new Color(0.1f, 0.1f, 0.9f) };

        // A 16 x 16 grid, the materials alternating in queue order: more copies of each than one draw carries.
        var cubes = new MeshRenderer[16, 16];
        // Gives 128 cubes of each material, 1.5 apart and 0.8 wide, so sky shows in the gaps. The
        // grid's centres run from -11.25 to 11.25 on both axes.
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++)
                cubes[x, z] = Cube((x + z) % 2 == 0 ? red : blue, new Vector3(x - 7.5f, 0, z - 7.5f) * 1.5f, new Vector3(0.8f));
        w.Frames(1);
        w.SaveImage("instanced-grid.png");
        // Steps of 5 and 3 land on even and odd sums alike, so both materials are sampled across
        // the whole grid, corners included.
        for (int x = 0; x < 16; x += 5)
            for (int z = 0; z < 16; z += 3)
            {
                var c = w.PixelAt(cam, cubes[x, z].Transform.Position + new Vector3(0, 0.4f, 0));
                Assert.True((x + z) % 2 == 0 ? IsRed(c) : IsBlue(c), $"cube {x},{z}: {c}");
            }

        // One copy moves off the grid, one is switched off and one destroyed: the next frame shows them as they are.
        var moved = cubes[0, 0];
        // The old place is noted before the move, since the sky is expected there afterwards. The
        // new one, at z = 14, lies clear of the grid's edge.
        Vector3 from = moved.Transform.Position;
        moved.Transform.Position = new Vector3(0, 0, 14f);
        var hidden = cubes[3, 4];
        hidden.GameObject.SetActive(false);
        var gone = cubes[15, 15];
        // Read before Destroy, so that no destroyed object has to be asked for its position.
        Vector3 goneAt = gone.Transform.Position;
        SceneObject.Destroy(gone.GameObject);
        w.Frames(2);
        Assert.True(IsSky(w.PixelAt(cam, from + new Vector3(0, 0.4f, 0))), "the moved cube left its place");
        Assert.True(IsRed(w.PixelAt(cam, moved.Transform.Position + new Vector3(0, 0.4f, 0))), "the moved cube is at its new place");
        Assert.True(IsSky(w.PixelAt(cam, hidden.Transform.Position + new Vector3(0, 0.4f, 0))), "the switched-off cube is not drawn");
        Assert.True(IsSky(w.PixelAt(cam, goneAt + new Vector3(0, 0.4f, 0))), "the destroyed cube is not drawn");
        // The sum 3 + 6 is odd, so this one is blue; it stands two rows from the hidden cube.
        Assert.True(IsBlue(w.PixelAt(cam, cubes[3, 6].Transform.Position + new Vector3(0, 0.4f, 0))), "its neighbours still are");
    }

    [WindowFact]
    public void AMirroredCopy_IsLitLikeThePlainOne()
    {
        using var w = new WindowScene();
        var cam = WindowScene.FlatCamera(new Vector3(0, 6, -8), Sky, lookAt: Vector3.Zero);
        WindowScene.Sun(new Vector3(0f, -1f, 0.4f), LightShadows.None);
        var grey = new Material(Shader.Find("lit")) { Color = new Color(0.7f, 0.7f, 0.7f) };
        // A scale of -1 on one axis turns the winding of the triangles round; with culling off
        // both cubes show whichever way they wind, and only the lighting is compared.
        grey.Cull = CullMode.Off;
        var plain = Cube(grey, new Vector3(-2.5f, 0, 0));
        var mirrored = Cube(grey, new Vector3(0, 0, 0), new Vector3(-1f, 1f, 1f));
        w.Frames(1);
        // The tops face the light: both as bright as each other, and brighter than the fronts, which face away.
        float Top(MeshRenderer r) => WindowScene.Brightness(w.PixelAt(cam, r.Transform.Position + new Vector3(0, 0.5f, 0)));
        // The light runs along (0, -1, 0.4), which meets a top face at a cosine of about 0.93 and
        // a front at 0.37.
        float front = WindowScene.Brightness(w.PixelAt(cam, plain.Transform.Position + new Vector3(0, 0, -0.5f)));
        Assert.True(Top(plain) > front + 0.1f, $"top {Top(plain)} front {front}");
        Assert.Equal(Top(plain), Top(mirrored), 2);
    }

    [WindowFact]
    public void UnderAReplacementShader_CopiesOfDifferentMaterialsKeepTheirOwnValues()
    {
        using var w = new WindowScene();
        var cam = WindowScene.FlatCamera(new Vector3(0, 10, -0.01f), Sky, lookAt: Vector3.Zero);
        var red = new Material(Shader.Find("lit")) { Color = Color.Red };
        var blue = new Material(red) { Color = Color.Blue };
        var left = Cube(red, new Vector3(-2, 0, 0));
        var right = Cube(blue, new Vector3(2, 0, 0));
        // The unlit program reads "_Color" from each material: the two may not be drawn as one.
        cam.SetReplacementShader(Shader.Find("unlit"));
        w.Frames(1);
        var l = w.PixelAt(cam, left.Transform.Position + new Vector3(0, 0.5f, 0));
        var r = w.PixelAt(cam, right.Transform.Position + new Vector3(0, 0.5f, 0));
        Assert.True(l.R > 0.95f && l.B < 0.05f, $"left {l}");
        Assert.True(r.B > 0.95f && r.R < 0.05f, $"right {r}");
    }

    [WindowFact]
    public void ACasterThatMoves_TakesItsShadowAlong()
    {
        using var w = new WindowScene();
        var cam = WindowScene.FlatCamera(new Vector3(0, 12, -0.01f), Sky, lookAt: Vector3.Zero);
        var light = WindowScene.Sun(new Vector3(0.5f, -1f, 0f), LightShadows.Hard);
        var ground = new Material(Shader.Find("lit")) { Color = new Color(0.8f, 0.8f, 0.8f) };
        var floor = new GameObject("floor").AddComponent<MeshRenderer>();
        floor.Mesh = Mesh.Plane; floor.Material = ground;
        var caster = Cube(ground, new Vector3(-2f, 2f, 0f));

        // The light runs down and along +x: a cube two units up throws its shadow two units along.
        Vector3 dir = light.Transform.Forward;
        // Slides a point along the light until y = 0: (-2, 2, 0) lands at (-1, 0, 0), and later
        // (0.5, 2, -2.5) at (1.5, 0, -2.5). The cube's edge is 1, so the two shadows do not
        // overlap.
        Vector3 Shadow(Vector3 p) => p + dir * (p.Y / -dir.Y);
        float At(Vector3 p) => WindowScene.Brightness(w.PixelAt(cam, p));
        Vector3 first = Shadow(caster.Transform.Position), clear = new(0f, 0f, 3.5f);
        w.Frames(1);
        Assert.True(At(first) < At(clear) * 0.7f, $"shadow {At(first)} lit {At(clear)}");

        caster.Transform.Position = new Vector3(0.5f, 2f, -2.5f);
        Vector3 second = Shadow(caster.Transform.Position);
        w.Frames(1);
        Assert.True(At(second) < At(clear) * 0.7f, $"new shadow {At(second)} lit {At(clear)}");
        // The old spot must be lit again, or the shadow was copied rather than moved.
        Assert.True(At(first) > At(clear) * 0.9f, $"old spot {At(first)} lit {At(clear)}");
    }
}
