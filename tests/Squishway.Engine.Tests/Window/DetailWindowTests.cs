/*
 * Checks that a mesh's level of detail follows its radius on screen and that a shadow keeps its
 * caster's shape. Each test builds a scene in its own WindowScene, runs frames, then reads either
 * pixels, to see where light and shadow fall, or the renderer's triangle counts, to see which mesh
 * was drawn. A change to the scene shows in these readings only once Frames has run again.
 * Expected counts come from the meshes themselves, so they need no numbers written here.
 */
using System.Numerics;

namespace Squishway.Engine.Tests.Window;

/// <summary>Meshes cost what their size on screen needs, and a shadow is still the caster's, wherever it is kept.</summary>
public sealed class DetailWindowTests
{
    private static readonly Color Sky = new(0.2f, 0.4f, 0.8f);

    [WindowFact]
    public void SphereShadow_IsRoundAsTheSphere_AndLeavesWhatIsAboveItLit_StaticOrMoving()
    {
        using var w = new WindowScene();
        var cam = WindowScene.FlatCamera(new Vector3(0, 12, -0.01f), Sky, lookAt: Vector3.Zero);
        var light = WindowScene.Sun(new Vector3(0.5f, -1f, 0f), LightShadows.Hard);
        var grey = new Material(Shader.Find("lit")) { Color = new Color(0.8f, 0.8f, 0.8f) };
        var floor = new GameObject("floor").AddComponent<MeshRenderer>();
        floor.Mesh = Mesh.Plane; floor.Material = grey; floor.Static = true; floor.CastShadows = false;
        MeshRenderer Marker(Vector3 p)
        {
            var r = new GameObject("marker").AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube; r.Material = grey; r.CastShadows = false;
            r.Transform.Position = p; r.Transform.LocalScale = new Vector3(0.3f);
            return r;
        }
        // Radius 1, centre 3 up: a plate just over its top and a twin far from it, both seen from above.
        var sphere = new GameObject("sphere").AddComponent<MeshRenderer>();
        // ShadowsOnly keeps the sphere out of the camera's picture, so what is seen below the
        // plate is floor and shadow.
        sphere.Mesh = Mesh.Sphere; sphere.Material = grey; sphere.ShadowsOnly = true;
        sphere.Transform.Position = new Vector3(-1.5f, 3f, 0f);
        sphere.Transform.LocalScale = new Vector3(2f);
        sphere.Transform.Rotation = Quat.Euler(30f, 40f, 0f);
        // The sphere's top is at y = 4 and the plate, 0.3 high around 4.35, begins at 4.2. A
        // shadow reaching above the sphere would darken it against its twin at the same height.
        var over = Marker(new Vector3(-1.5f, 4.35f, 0f));
        var twin = Marker(new Vector3(-4f, 4.35f, 3.5f));

        float At(Vector3 p) => WindowScene.Brightness(w.PixelAt(cam, p));
        Vector3 dir = light.Transform.Forward;
        foreach (bool isStatic in new[] { true, false })
        {
            sphere.Static = isStatic;
            w.Frames(2);
            // Follows the light from the sphere's centre to the floor: three units down along
            // (0.5, -1, 0) are 1.5 along x, so (-1.5, 3, 0) lands at the origin. The shadow
            // reaches 1 either way in z, which puts 0.8 inside and 1.3 outside.
            Vector3 centre = sphere.Transform.Position + dir * (3f / -dir.Y);
            Vector3 clear = new(3.5f, 0f, -3.5f);
            string what = isStatic ? "static" : "moving";
            // Across the light's tilt the shadow is as wide as the sphere.
            foreach (float z in new[] { 0f, 0.8f, -0.8f })
                Assert.True(At(centre + new Vector3(0, 0, z)) < At(clear) * 0.7f, $"{what}: in the shadow {z} across: {At(centre + new Vector3(0, 0, z))} against {At(clear)}");
            foreach (float z in new[] { 1.3f, -1.3f })
                Assert.True(At(centre + new Vector3(0, 0, z)) > At(clear) * 0.9f, $"{what}: beside the shadow {z} across: {At(centre + new Vector3(0, 0, z))} against {At(clear)}");
            Assert.True(At(over.Transform.Position) > At(twin.Transform.Position) * 0.95f,
                $"{what}: the plate over the sphere {At(over.Transform.Position)} against its twin {At(twin.Transform.Position)}");
            // The second pass runs half a unit further along z. Its sample at 0.5 - 1.3 = -0.8 lay
            // in the first pass's shadow, so a shadow left over from there fails the test.
            sphere.Transform.Position += new Vector3(0f, 0f, 0.5f);
            over.Transform.Position += new Vector3(0f, 0f, 0.5f);
        }
    }

    [WindowFact]
    public void SphereDetail_FollowsItsRadiusOnScreen_HoweverItIsTurned()
    {
        using var w = new WindowScene();
        var cam = WindowScene.FlatCamera(Vector3.Zero, Sky, lookAt: new Vector3(0, 0, 1));
        WindowScene.Sun(new Vector3(0.3f, -1f, 0.2f), LightShadows.None);
        var sphere = new GameObject("sphere").AddComponent<MeshRenderer>();
        sphere.Mesh = Mesh.Sphere;
        sphere.Material = new Material(Shader.Find("lit"));
        sphere.Transform.Rotation = Quat.Euler(35f, 45f, 0f);
        // A 960-pixel-high view of 60 degrees: about 831 pixels per unit at distance 1; the sphere's radius is 0.5.
        float perUnit = cam.PixelHeight * 0.5f / MathF.Tan(30f * Mathx.Deg2Rad);
        // The chain of ever lower detail, finest first; the last mesh has no LowDetail.
        var levels = new List<Mesh>();
        for (var m = Mesh.Sphere; m != null; m = m.LowDetail) levels.Add(m);
        // Puts the sphere where its radius covers the asked number of pixels, about 4.6 units away
        // for 90 and 83 for 5. It is the only mesh in the scene, so the triangle count tells its
        // level.
        int Drawn(float pixels)
        {
            sphere.Transform.Position = new Vector3(0f, 0f, 0.5f * perUnit / pixels);
            w.Frames(1);
            return (int)w.Backend.Renderer.TrianglesLastFrame["cam"];
        }
        // Expects the first level whose LowDetailBelowPixels the radius has not fallen below, or
        // the last of the chain; a radius exactly at the limit keeps the finer mesh.
        foreach (float pixels in new[] { 90f, 40f, 18f, 10f, 5f })
            Assert.Equal(levels.First(m => m.LowDetail == null || pixels >= m.LowDetailBelowPixels).TriangleCount, Drawn(pixels));

        // Wholly past the fog's end it shows as a flat fog-coloured outline: the coarsest will do. Not before.
        RenderSettings.Fog = true;
        RenderSettings.FogStart = 5f;
        // At 40 pixels the centre is about 10.39 away and the fog ends at 9.49, just before the
        // box's near side at 9.52. At 50 pixels the centre is at 8.31, short of the fog's end, so
        // size decides again.
        RenderSettings.FogEnd = 0.5f * perUnit / 40f - 0.9f; // the turned sphere's box reaches 0.87 nearer
        Assert.Equal(levels[^1].TriangleCount, Drawn(40f));
        Assert.Equal(levels[1].TriangleCount, Drawn(50f));
    }

    [WindowFact]
    public void ShadowMap_TakesTheCastersShadowStandIn_TheViewTheMeshItself()
    {
        using var w = new WindowScene();
        WindowScene.FlatCamera(new Vector3(0, 12, -0.01f), Sky, lookAt: Vector3.Zero);
        WindowScene.Sun(new Vector3(0.5f, -1f, 0f), LightShadows.Hard);
        var fine = PrimitiveMeshes.Cylinder(0.5f, 2f, 24);
        // The two cylinders differ in triangle count, and nothing else is in the scene, so each
        // pass's count tells which one it drew.
        fine.ShadowStandIn = PrimitiveMeshes.Cylinder(0.5f, 2f, 8);
        var caster = new GameObject("caster").AddComponent<MeshRenderer>();
        caster.Mesh = fine;
        caster.Material = new Material(Shader.Find("lit"));
        caster.Transform.Position = new Vector3(0f, 2f, 0f);
        w.Frames(1);
        Assert.Equal(fine.ShadowStandIn.TriangleCount, w.Backend.Renderer.TrianglesLastFrame["shadow"]);
        Assert.Equal(fine.TriangleCount, w.Backend.Renderer.TrianglesLastFrame["cam"]);
    }
}
