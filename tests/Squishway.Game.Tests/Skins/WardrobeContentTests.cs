/*
 * Checks the hats and skins first as lists, then as things a character wears, then in the scene
 * that shows them together. List positions carry the meaning: a hat or skin id is an index, and
 * the two skin lists are read in step. The tests that dress a character place it under a runner
 * object, name that runner as its spline positioner and run a frame before looking at the result.
 * xUnit builds a new instance for each test case, so every case has its own Runtime, which Dispose
 * ends.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobRender;
using Squishway.Game.Character;
using Squishway.Game.Content;
using Squishway.Game.Content.Character;
using Squishway.Game.Content.Hats;
using Squishway.Game.Content.Skins;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.Skins;

/// <summary>The skins and hats as content: what the director's lists hold, how hats fit the head, the line-up scene.</summary>
public sealed class WardrobeContentTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void TheWardrobe_HasEightSkinsInMatchingPairs_WithBothColourRules_AndEighteenHats()
    {
        // FillWardrobe appends to these lists, so they start empty and the counts below are
        // exactly what it added.
        var hats = new List<Template>();
        var skins = new List<BlobMaterialScript>();
        var outside = new List<BlobMaterialScript>();
        SkinAndHatApplier.FillWardrobe(new GameObject("Skins"), hats, skins, outside);

        Assert.Equal(18, hats.Count);
        // A worn hat is compared with its template by name in the tests below, which would prove
        // nothing if two templates shared a name.
        Assert.Equal(18, hats.Select(h => h.Name).Distinct().Count());
        Assert.Equal(8, skins.Count);
        Assert.Equal(8, outside.Count);
        Assert.Equal(8, skins.Select(s => s.BlobMaterial).Distinct().Count());
        // Entry i of both lists is one skin: two separate script objects that share a single
        // material and agree on the colour rule and default colour. A list filled in another order
        // fails here even when its count is right.
        for (int i = 0; i < 8; i++)
        {
            Assert.NotSame(skins[i], outside[i]);
            Assert.Same(skins[i].BlobMaterial, outside[i].BlobMaterial);
            Assert.Equal(skins[i].ColorAction, outside[i].ColorAction);
            Assert.Equal(skins[i].DefaultColor, outside[i].DefaultColor);
            foreach (var p in new[] { "EnableFresnel", "FresnelColor", "FresnelMult", "FresnelPower", "EnableSpecular",
                         "SpecularColor", "SpecularMult", "SpecularPower" })
                Assert.True(skins[i].BlobMaterial!.HasProperty(p), $"skin {i} has {p}");
        }
        Assert.Contains(skins, s => s.ColorAction == BlobMaterialColorAction.EnforceDefaultColor);
        Assert.Contains(skins, s => s.ColorAction == BlobMaterialColorAction.None);
        // Skin 0 is the one a new player has: it shows the body colour the level gives.
        Assert.Equal(BlobMaterialColorAction.None, skins[0].ColorAction);
    }

    public static TheoryData<int> HatIds()
    {
        var data = new TheoryData<int>();
        // One case per catalogue id, so a failing hat is reported by its id and the others still
        // run.
        for (int i = 0; i < HatCatalog.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(HatIds))]
    public void EveryHat_IsASolidFallingBody_ThatSitsOnTheHumanoidsHead(int hatId)
    {
        var runner = new GameObject("Runner");
        var c = SceneObject.Instantiate(CharacterTemplate.Create(), runner.Transform).GetComponent<CharacterBlob>()!;
        c.SplinePositionerObj = runner;
        // The prefab is set before the first frame, and the hat instance is read from ActiveHat
        // after it.
        c.ActiveHatPrefab = HatCatalog.Templates[hatId];
        _rt.Frame(1f / 60f);
        Assert.Empty(_rt.Exceptions);

        var hat = c.ActiveHat!;
        var body = hat.GetComponent<Rigidbody>()!;
        var box = hat.GetComponent<BoxCollider>()!;
        var renderer = hat.GetComponent<MeshRenderer>()!;
        Assert.True(body.UseGravity);
        Assert.False(box.IsTrigger);
        Assert.True(renderer.Mesh!.TriangleCount > 20);

        // The mesh in world space against the head sphere (radius 0.4 at growth scale 1).
        var head = c.HatSlot!.Transform.Position;
        const float headRadius = 0.4f;
        var world = renderer.Mesh.Vertices.Select(v => Vector3.Transform(v, hat.Transform.LocalToWorld)).ToArray();
        // The lowest vertex is taken after the transform to world space, so the slot's position
        // and any turn or scale of the hat count.
        float bottom = world.Min(v => v.Y);
        float width = world.Max(v => v.X) - world.Min(v => v.X);
        // The middle of the bounding box, not the mean of the vertices, which a finely divided
        // brim or bobble would pull to its side.
        var centre = (world.Aggregate(Vector3.Min) + world.Aggregate(Vector3.Max)) * 0.5f;
        // With a radius of 0.4 the hat's bottom may lie from the head's centre up to 0.6 above it,
        // its width may be 0.56 to 2, and its middle may be less than 0.2 off to the side.
        Assert.InRange(bottom, head.Y, head.Y + headRadius * 1.5f);
        Assert.InRange(width, headRadius * 1.4f, headRadius * 5f);
        Assert.True(MathF.Abs(centre.X - head.X) < headRadius * 0.5f, $"centred over the head ({centre.X - head.X})");
    }

    [Theory]
    [MemberData(nameof(HatIds))]
    public void EveryHat_CastsItsShadowWithACoarserMeshOfTheSameOutline(int hatId)
    {
        var mesh = HatCatalog.MeshOf(hatId);
        var shadow = mesh.ShadowStandIn!;
        // At least one triangle, and at most three quarters of the drawn mesh: a hat of 100
        // triangles may cast its shadow with 75.
        Assert.InRange(shadow.TriangleCount, 1, mesh.TriangleCount * 0.75);
        // A worn hat spans some 18 shadow texels of radius: within 6 % of it, its outline is within about one.
        var e = mesh.Bounds.Extents;
        // Scaled by the hat's largest half-size, so big and small hats are held to the same
        // relative error: a half-size of 0.5 allows 0.03.
        float tolerance = 0.06f * MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        Assert.True(Vector3.Distance(mesh.Bounds.Min, shadow.Bounds.Min) < tolerance && Vector3.Distance(mesh.Bounds.Max, shadow.Bounds.Max) < tolerance,
            $"{mesh.Bounds.Min}..{mesh.Bounds.Max} against {shadow.Bounds.Min}..{shadow.Bounds.Max}");
    }

    [Fact]
    public void TheDirectorsHelper_PutsOnTheHatAndSkinOfAnId_AndSkipsIdsOutsideTheLists()
    {
        var runner = new GameObject("Runner");
        var c = SceneObject.Instantiate(CharacterTemplate.Create(), runner.Transform).GetComponent<CharacterBlob>()!;
        c.SplinePositionerObj = runner;
        _rt.Frame(1f / 60f);
        var skins = new List<BlobMaterialScript>();
        var outside = new List<BlobMaterialScript>();
        SkinCatalog.AddTo(new GameObject("Skins"), skins, outside);

        // Hat and skin get different ids, so a helper that mixed them up would be noticed.
        SkinAndHatApplier.ApplyHat(c, HatCatalog.Templates, 4);
        SkinAndHatApplier.ApplySkin(c, skins, 2);
        Assert.Equal(HatCatalog.Templates[4].Name, c.ActiveHat!.Name);
        Assert.Same(skins[2], c.BlobMaterial);

        // Count is the first index past the end and -1 the last one before the start. Both calls
        // must leave the character as it was, so the two checks from above are repeated.
        SkinAndHatApplier.ApplyHat(c, HatCatalog.Templates, HatCatalog.Count);
        SkinAndHatApplier.ApplySkin(c, skins, -1);
        Assert.Equal(HatCatalog.Templates[4].Name, c.ActiveHat!.Name);
        Assert.Same(skins[2], c.BlobMaterial);
    }

    [Fact]
    public void TheWardrobeScene_RunsHeadless_WithEverySkinOnACharacterWearingTheHatOfItsId()
    {
        SceneCatalog.RegisterAll(_rt);
        _rt.LoadSceneNow(WardrobeScene.Name);
        // Two seconds of game time, in which the loose hats fall and come to rest.
        for (int i = 0; i < 120; i++) _rt.Frame(1f / 60f);

        Assert.Empty(_rt.Exceptions);
        var characters = SceneObject.FindObjectsByType<CharacterBlob>();
        Assert.Equal(SkinCatalog.Count, characters.Count);
        // The order in which the search returns the characters has to be the id order, as position
        // i is compared with hat i and skin i.
        for (int i = 0; i < characters.Count; i++)
        {
            Assert.Equal(HatCatalog.Templates[i].Name, characters[i].ActiveHat!.Name);
            Assert.Same(SkinCatalog.MaterialOf(i), characters[i].BlobMaterial!.BlobMaterial);
        }
        // The loose hats have landed on the floor and stay above it.
        var loose = SceneObject.FindObjectsByType<Rigidbody>().Where(b => b.Transform.Parent == null && b.Name.StartsWith("Hat", StringComparison.Ordinal)).ToList();
        // Hats on heads have a parent and are filtered out above, which leaves one loose hat for
        // each id.
        Assert.Equal(HatCatalog.Count, loose.Count);
        Assert.All(loose, b => Assert.InRange(b.GetComponent<BoxCollider>()!.Bounds.Min.Y, -0.05f, 0.3f));
    }
}
