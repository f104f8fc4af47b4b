using System.Numerics;

namespace Squishway.Engine.Tests.Window;

/// <summary>The shadows of static casters are kept across frames; whatever changes must still show at once.</summary>
public sealed class StaticShadowWindowTests
{
    [WindowFact]
    public void KeptShadows_FollowAStaticCasterThatMovesOrGoes_AndHealWhereAMovingOnePassed()
    {
        using var w = new WindowScene();
        var cam = WindowScene.FlatCamera(new Vector3(0, 12, -0.01f), new Color(0.2f, 0.4f, 0.8f), lookAt: Vector3.Zero);
        var light = WindowScene.Sun(new Vector3(0.5f, -1f, 0f), LightShadows.Hard);
        var grey = new Material(Shader.Find("lit")) { Color = new Color(0.8f, 0.8f, 0.8f) };
        var floor = new GameObject("floor").AddComponent<MeshRenderer>();
        floor.Mesh = Mesh.Plane; floor.Material = grey; floor.Static = true; floor.CastShadows = false;
        MeshRenderer Cube(Vector3 p, bool isStatic)
        {
            var r = new GameObject("cube").AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube; r.Material = grey; r.Static = isStatic;
            r.Transform.Position = p;
            return r;
        }
        var still = Cube(new Vector3(-2f, 2f, 2f), isStatic: true);
        var mover = Cube(new Vector3(-2f, 2f, -2.5f), isStatic: false);

        // The light runs down and along +x: a cube two units up throws its shadow two units along.
        Vector3 dir = light.Transform.Forward;
        Vector3 Shadow(MeshRenderer r) => r.Transform.Position + dir * (r.Transform.Position.Y / -dir.Y);
        float At(Vector3 p) => WindowScene.Brightness(w.PixelAt(cam, p));
        Vector3 clear = new(2.5f, 0f, 4f);
        void Dark(Vector3 p, string what) => Assert.True(At(p) < At(clear) * 0.7f, $"{what}: {At(p)} against {At(clear)} at {p}");
        void Lit(Vector3 p, string what) => Assert.True(At(p) > At(clear) * 0.9f, $"{what}: {At(p)} against {At(clear)} at {p}");

        w.Frames(2);
        Vector3 stillShadow = Shadow(still), moverFirst = Shadow(mover);
        Dark(stillShadow, "static shadow");
        Dark(moverFirst, "moving shadow");

        // The moving cube goes over the static cube's shadow and on: behind it both spots are as they should be.
        mover.Transform.Position = new Vector3(-2f, 2.5f, 2f);
        w.Frames(1);
        mover.Transform.Position = new Vector3(1.5f, 2f, -2.5f);
        w.Frames(2);
        Lit(moverFirst, "where the moving cube was");
        Dark(stillShadow, "static shadow after the moving one passed");
        Dark(Shadow(mover), "moving shadow at its new place");

        // A static cube moved anyway takes its shadow along; once destroyed it throws none.
        still.Transform.Position = new Vector3(-2f, 2f, -0.5f);
        w.Frames(1);
        Lit(stillShadow, "the static cube's old shadow");
        Dark(Shadow(still), "the static cube's new shadow");
        Vector3 last = Shadow(still);
        SceneObject.Destroy(still.GameObject);
        w.Frames(2);
        Lit(last, "a destroyed static cube's shadow");
    }
}
