/*
 * Builds a fixed scene for checking the renderer: one call to Build sets the global fog and
 * ambient light, then creates the camera, the sun, the solid shapes and the effects. Shape turns a
 * mesh, a material and a pose into a scene object, and the local function Mat supplies the
 * materials. After that only RenderTestWeaver moves anything by script: it steers one ball each
 * frame, and the trail object parented to that ball follows.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Content;

/// <summary>A scene to judge the renderer by eye: lit shapes on a long floor, soft shadows, fog in the distance.</summary>
public static class RenderTestScene
{
    public static void Build()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.72f, 0.82f, 0.95f);
        RenderSettings.FogStart = 25f;
        RenderSettings.FogEnd = 70f;
        RenderSettings.AmbientColor = new Color(0.38f, 0.4f, 0.48f);

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0f, 6f, -9f);
        camGo.Transform.LookAt(new Vector3(0f, 0.5f, 4f));
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        // Reading the fog colour here, after it was set above, makes fully fogged shapes melt into
        // the background instead of standing out as silhouettes.
        cam.BackgroundColor = RenderSettings.FogColor;
        // The floor ends at z = 40 + 55 = 95, about 104 units from the camera, so the far plane
        // cuts nothing off.
        cam.FarClipPlane = 200f;

        var sunGo = new GameObject("Sun");
        sunGo.Transform.Rotation = Quat.Euler(50f, -30f, 0f);
        var sun = sunGo.AddComponent<Light>();
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 0.95f;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowStrength = 0.75f;

        var lit = Shader.Find("lit");
        // Each call makes a new material, so the two bands own separate ones although their hex
        // names match.
        Material Mat(string hex, float gloss = 0.3f)
        {
            var m = new Material(lit) { Name = hex, Color = Color.FromHex(hex) };
            m.SetFloat("_Glossiness", gloss);
            return m;
        }

        // The floor: a long strip like a track, with darker side bands.
        Shape("Floor", Mesh.Cube, Mat("#D6CFE0", 0f), new Vector3(0f, -0.25f, 40f), Vector3.Zero, new Vector3(8f, 0.5f, 110f));
        // The floor reaches x = -4 and the band covers -4.6 to -4, so they meet without
        // overlapping. The band's top is at y = 0.1, a low kerb above the floor's top at 0.
        Shape("Band Left", Mesh.Cube, Mat("#B7A9C9", 0f), new Vector3(-4.3f, -0.2f, 40f), Vector3.Zero, new Vector3(0.6f, 0.6f, 110f));
        Shape("Band Right", Mesh.Cube, Mat("#B7A9C9", 0f), new Vector3(4.3f, -0.2f, 40f), Vector3.Zero, new Vector3(0.6f, 0.6f, 110f));

        // Heights are chosen to rest the shapes on the floor at y = 0: a ball of diameter 1.5 has
        // its centre at 0.75.
        Shape("Red Ball", Mesh.Sphere, Mat("#F2545B", 0.8f), new Vector3(-1.8f, 0.75f, 1f), Vector3.Zero, new Vector3(1.5f));
        Shape("Blue Box", Mesh.Cube, Mat("#3C91E6"), new Vector3(1.6f, 0.6f, 2f), new Vector3(0f, 25f, 0f), new Vector3(1.2f));
        Shape("Green Pillar", Mesh.Cylinder, Mat("#59CD90"), new Vector3(0f, 1f, 5f), Vector3.Zero, new Vector3(0.8f, 1f, 0.8f));
        Shape("Yellow Capsule", Mesh.Capsule, Mat("#FAC05E", 0.6f), new Vector3(-2.2f, 0.5f, 7f), new Vector3(0f, 0f, 90f), new Vector3(1f, 1f, 1f));
        Shape("Purple Ball", Mesh.Sphere, Mat("#9D4EDD", 0.9f), new Vector3(2.4f, 0.5f, 8f), Vector3.Zero, new Vector3(1f));

        // Gates further down the strip fade into the fog.
        var gate = Mat("#FF8C42");
        for (int i = 0; i < 8; i++)
        {
            // Gates stand at z = 14, 23 and so on up to 77. Seen from the camera at z = -9, the
            // last two lie beyond FogEnd.
            float z = 14f + i * 9f;
            Shape("Gate Post L" + i, Mesh.Cube, gate, new Vector3(-3.2f, 1.25f, z), Vector3.Zero, new Vector3(0.4f, 2.5f, 0.4f));
            Shape("Gate Post R" + i, Mesh.Cube, gate, new Vector3(3.2f, 1.25f, z), Vector3.Zero, new Vector3(0.4f, 2.5f, 0.4f));
            // The beam spans y 2.45 to 2.75 and so sinks 0.05 into the posts, which end at 2.5.
            // Its width of 6.8 matches their outer faces at x = 3.2 + 0.2.
            Shape("Gate Beam" + i, Mesh.Cube, gate, new Vector3(0f, 2.6f, z), Vector3.Zero, new Vector3(6.8f, 0.3f, 0.4f));
        }

        // Effects: a ball weaving along the strip with a flat trail, a fountain of sparks, splashes on the floor.
        var weaver = Shape("Weaver", Mesh.Sphere, Mat("#FF5D8F", 0.8f), new Vector3(0f, 0.35f, 3f), Vector3.Zero, new Vector3(0.7f));
        weaver.AddComponent<RenderTestWeaver>();
        var trailGo = new GameObject("Weaver Trail", weaver.Transform);
        // The offset is scaled by the ball's 0.7: -0.45 becomes -0.315, which puts the trail at y
        // = 0.035, just above the floor.
        trailGo.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
        // Pointing the forward axis down lays the ribbon flat, because TransformZ alignment takes
        // its facing from that axis. Z serves as the up hint since Y would be parallel to forward.
        trailGo.Transform.Rotation = Quat.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var trail = trailGo.AddComponent<TrailRenderer>();
        trail.Alignment = TrailAlignment.TransformZ;
        trail.Time = 1.2f;
        trail.StartWidth = 0.6f;
        trail.EndWidth = 0.1f;
        trail.Color = Color.FromHex("#FF5D8F").WithAlpha(0.8f);

        var fountain = new GameObject("Fountain");
        fountain.Transform.Position = new Vector3(2.6f, 0.1f, 11f);
        fountain.Transform.Rotation = Quat.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var fx = fountain.AddComponent<ParticleEffect>();
        fx.StartColor = Color.FromHex("#FFD166");
        fx.StartSpeed = 5f; fx.SpreadAngle = 20f; fx.StartLifetime = 1.1f; fx.StartSize = 0.35f;
        // At 40 particles a second living 1.1 seconds each, about 44 are in the air once the burst
        // has gone.
        fx.EmissionRate = 40f; fx.Burst = 10; fx.Loop = true; fx.PlayOnAwake = true;

        Decals.Spawn(new Vector3(-1.2f, 0f, 3.5f), Vector3.UnitY, 1.4f, Color.FromHex("#3C91E6"), 0f, 20f);
        Decals.Spawn(new Vector3(1.4f, 0f, 5.5f), Vector3.UnitY, 1.0f, Color.FromHex("#59CD90"), 0f, 75f);
        Decals.Spawn(new Vector3(-0.4f, 0f, 9.5f), Vector3.UnitY, 1.8f, Color.FromHex("#9D4EDD"), 0f, 140f);
    }

    /// <summary>
    /// The object gets no parent, so the scale is also its world size. The material is assigned as
    /// passed, which lets all gate parts share one.
    /// </summary>
    private static GameObject Shape(string name, Mesh mesh, Material material, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        go.Transform.LocalScale = scale;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        return go;
    }
}

/// <summary>Weaves its object from side to side while it runs down the strip and back.</summary>
public sealed class RenderTestWeaver : Component
{
    private Vector3 _origin;

    /// <summary>
    /// The starting place is read once and every later position is an offset from it, so moving the
    /// ball from elsewhere would last only until the next Update.
    /// </summary>
    protected override void Start() => _origin = Transform.Position;

    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        // The position is computed from the time, not added up, so the path doesn't depend on
        // frame rate. Z runs 8 units out and back at 3 units a second: at t = 4 the product 12
        // folds back to 4, giving z = 7 from an origin at 3.
        Transform.Position = _origin + new Vector3(MathF.Sin(t * 2.2f) * 2.2f, 0f, Mathx.PingPong(t * 3f, 8f));
    }
}
