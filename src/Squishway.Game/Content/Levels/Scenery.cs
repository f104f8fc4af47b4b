/*
 * Turns a scenery kind into a small tree of game objects: an empty root that carries position, yaw
 * and size, with one child for each coloured primitive. Build sets up the root, then its switch
 * calls Part with sizes and offsets in the root's own space, so the whole piece scales and turns
 * together. Part takes its material from the caches in LevelMaterials, which makes parts of equal
 * colour and finish share one material across pieces. Nothing here is random, so the same
 * arguments give the same piece.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Content.Levels;

/// <summary>Scenery pieces built from the primitive meshes; each stands on its position.</summary>
public static class Scenery
{
    /// <summary>
    /// Each distinct colour used below becomes a cached material of its own, so reusing one of
    /// these shades adds no new material.
    /// </summary>
    private static readonly Color Bark = Color.FromHex("#8A5A3C");
    private static readonly Color Leaves = Color.FromHex("#3FAE4A");
    private static readonly Color DarkLeaves = Color.FromHex("#2E8B57");
    private static readonly Color PalmLeaves = Color.FromHex("#58C76A");
    private static readonly Color Stone = Color.FromHex("#9AA0A8");
    private static readonly Color RedStone = Color.FromHex("#D9825B");
    private static readonly Color CloudWhite = Color.FromHex("#FFFFFF");
    private static readonly Color Autumn = Color.FromHex("#F28C28");
    private static readonly Color AutumnRed = Color.FromHex("#D9482B");
    private static readonly Color CactusGreen = Color.FromHex("#4E9F3D");
    private static readonly Color Sand = Color.FromHex("#EDC58A");
    private static readonly Color CandyPink = Color.FromHex("#FF7EB6");
    private static readonly Color CandyMint = Color.FromHex("#7FE0C4");
    private static readonly Color CandyWhite = Color.FromHex("#FFF6FA");
    private static readonly Color CandyRed = Color.FromHex("#F0475F");
    private static readonly Color LampPost = Color.FromHex("#2F3542");
    private static readonly Color LampLight = Color.FromHex("#FFE08A");
    private static readonly Color Basalt = Color.FromHex("#3B3133");
    private static readonly Color Ember = Color.FromHex("#FF6A1F");
    private static readonly Color CrystalBlue = Color.FromHex("#8EC9FF");

    /// <summary>
    /// The position is in the parent's space and yaw is in degrees. A kind without a case in the
    /// switch gives back a bare root that draws nothing, so a new kind needs its case here.
    /// </summary>
    public static GameObject Build(SceneryKind kind, Transform parent, Vector3 position, float scale, float yaw)
    {
        var root = new GameObject(kind.ToString(), parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Quat.Euler(0f, yaw, 0f);
        // The scale is uniform because many parts are rotated under this root, and an uneven scale
        // would skew them.
        root.Transform.LocalScale = new Vector3(scale, scale, scale);
        var t = root.Transform;
        switch (kind)
        {
            case SceneryKind.Tree:
                // A cylinder is two units tall at scale 1, so a y scale of 1.5 centred at 1.5
                // spans 0 to 3. Equal centre height and y scale is what puts a trunk's foot on the
                // ground.
                Part(t, Mesh.Cylinder, Bark, new(0f, 1.5f, 0f), new(0.5f, 1.5f, 0.5f));
                Part(t, Mesh.Sphere, Leaves, new(0f, 4f, 0f), new(3.4f, 3.2f, 3.4f));
                Part(t, Mesh.Sphere, Leaves, new(0.9f, 3.2f, 0.4f), new(2.2f, 2f, 2.2f));
                break;
            case SceneryKind.Pine:
                Part(t, Mesh.Cylinder, Bark, new(0f, 1f, 0f), new(0.45f, 1f, 0.45f));
                Part(t, Mesh.Sphere, DarkLeaves, new(0f, 2.6f, 0f), new(3f, 2.2f, 3f));
                Part(t, Mesh.Sphere, DarkLeaves, new(0f, 4.2f, 0f), new(2.2f, 1.8f, 2.2f));
                Part(t, Mesh.Sphere, DarkLeaves, new(0f, 5.5f, 0f), new(1.3f, 1.3f, 1.3f));
                break;
            case SceneryKind.Bush:
                Part(t, Mesh.Sphere, Leaves, new(0f, 0.5f, 0f), new(2f, 1.4f, 1.8f));
                Part(t, Mesh.Sphere, DarkLeaves, new(0.8f, 0.4f, 0.3f), new(1.3f, 1f, 1.3f));
                break;
            case SceneryKind.Rock:
                Part(t, Mesh.Sphere, Stone, new(0f, 0.3f, 0f), new(2.4f, 1.5f, 2f));
                Part(t, Mesh.Sphere, Stone, new(1f, 0.2f, 0.6f), new(1.2f, 0.9f, 1.1f));
                break;
            case SceneryKind.Palm:
                // Trunk pieces are 1.8 tall but rise by 1.7, so they overlap slightly and leave no
                // gaps. Each shifts 0.18 sideways, which over 1.7 is about 6 degrees and matches
                // the tilt.
                for (int i = 0; i < 4; i++)
                    Part(t, Mesh.Cylinder, Bark, new(0.18f * i, 0.9f + 1.7f * i, 0f), new(0.4f - 0.04f * i, 0.9f, 0.4f - 0.04f * i), Quat.Euler(0f, 0f, -6f));
                for (int i = 0; i < 5; i++)
                {
                    // Five fronds at 72 degrees close the circle. Each is 3.2 long and centred 1.6
                    // out from the crown, so its inner end meets the middle, and the 18 degree
                    // pitch lowers its outer end.
                    float a = i * 72f;
                    var dir = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, a, 0f));
                    Part(t, Mesh.Sphere, PalmLeaves, new Vector3(0.6f, 7.2f, 0f) + dir * 1.6f, new(1f, 0.35f, 3.2f), Quat.Euler(18f, a, 0f));
                }
                break;
            case SceneryKind.Mesa:
                Part(t, Mesh.Cylinder, RedStone, new(0f, 4f, 0f), new(5f, 4f, 5f));
                Part(t, Mesh.Cylinder, Color.FromHex("#C96E4A"), new(0f, 8.4f, 0f), new(5.6f, 0.4f, 5.6f));
                break;
            case SceneryKind.Cloud:
                // A cloud is centred on its position instead of standing on it, so the caller's
                // height is the height of its middle.
                Part(t, Mesh.Sphere, CloudWhite, Vector3.Zero, new(8f, 3.5f, 5f), castShadows: false);
                Part(t, Mesh.Sphere, CloudWhite, new(3.5f, 0.8f, 0.5f), new(5f, 3.5f, 4f), castShadows: false);
                Part(t, Mesh.Sphere, CloudWhite, new(-3.2f, 0.4f, -0.4f), new(4.5f, 2.8f, 3.5f), castShadows: false);
                break;
            case SceneryKind.AutumnTree:
                Part(t, Mesh.Cylinder, Bark, new(0f, 1.5f, 0f), new(0.5f, 1.5f, 0.5f));
                Part(t, Mesh.Sphere, Autumn, new(0f, 4f, 0f), new(3.4f, 3f, 3.4f));
                Part(t, Mesh.Sphere, AutumnRed, new(-0.9f, 3.3f, 0.5f), new(2f, 1.8f, 2f));
                break;
            case SceneryKind.Cactus:
                Part(t, Mesh.Cylinder, CactusGreen, new(0f, 2f, 0f), new(0.9f, 2f, 0.9f));
                Part(t, Mesh.Sphere, CactusGreen, new(0f, 4f, 0f), new(0.9f, 0.9f, 0.9f));
                // The quarter turn lays this cylinder sideways, reaching from x 0.4, inside the
                // trunk, to 1.1, where the upright part of the arm begins.
                Part(t, Mesh.Cylinder, CactusGreen, new(0.75f, 2.2f, 0f), new(0.5f, 0.35f, 0.5f), Quat.Euler(0f, 0f, 90f));
                Part(t, Mesh.Cylinder, CactusGreen, new(1f, 2.9f, 0f), new(0.5f, 0.7f, 0.5f));
                Part(t, Mesh.Cylinder, CactusGreen, new(-0.7f, 1.6f, 0f), new(0.45f, 0.3f, 0.45f), Quat.Euler(0f, 0f, 90f));
                Part(t, Mesh.Cylinder, CactusGreen, new(-0.95f, 2.1f, 0f), new(0.45f, 0.55f, 0.45f));
                break;
            case SceneryKind.Dune:
                // Centred at ground height, the lower half is buried and a mound 2.5 high shows.
                Part(t, Mesh.Sphere, Sand, new(0f, 0f, 0f), new(16f, 5f, 9f), castShadows: false);
                break;
            case SceneryKind.Lollipop:
                Part(t, Mesh.Cylinder, CandyWhite, new(0f, 2.2f, 0f), new(0.3f, 2.2f, 0.3f));
                // Turned to face along z, the three discs share a centre. Each smaller one is
                // slightly thicker (0.5, 0.52, 0.54), so it stands out on both faces instead of
                // lying flush with the larger disc.
                Part(t, Mesh.Cylinder, CandyPink, new(0f, 5.2f, 0f), new(3.2f, 0.5f, 3.2f), Quat.Euler(90f, 0f, 0f));
                Part(t, Mesh.Cylinder, CandyWhite, new(0f, 5.2f, 0f), new(2f, 0.52f, 2f), Quat.Euler(90f, 0f, 0f));
                Part(t, Mesh.Cylinder, CandyMint, new(0f, 5.2f, 0f), new(0.9f, 0.54f, 0.9f), Quat.Euler(90f, 0f, 0f));
                break;
            case SceneryKind.CandyCane:
                // Six unit-high bands stack without gaps from 0 to 6. The last is white, so the
                // hook below starts again with red.
                for (int i = 0; i < 6; i++)
                    Part(t, Mesh.Cylinder, i % 2 == 0 ? CandyRed : CandyWhite, new(0f, 0.5f + i, 0f), new(0.6f, 0.5f, 0.6f));
                for (int i = 0; i < 5; i++)
                {
                    float a = i * 45f;
                    // Half a circle of radius 0.9 around x 0.9: 0 degrees gives (0, 6.2) above the
                    // stem, 90 gives (0.9, 7.1) at the top and 180 gives (1.8, 6.2) at the tip.
                    var p = new Vector3(0.9f - MathF.Cos(a * MathF.PI / 180f) * 0.9f, 6.2f + MathF.Sin(a * MathF.PI / 180f) * 0.9f, 0f);
                    Part(t, Mesh.Sphere, i % 2 == 0 ? CandyRed : CandyWhite, p, new(0.75f, 0.75f, 0.75f));
                }
                break;
            case SceneryKind.Gumdrop:
                // The colour comes from the position, so a rebuilt level keeps it. For x 10 and z
                // 5 the sum is 75, which is odd, so the drop is pink.
                Part(t, Mesh.Sphere, (int)(MathF.Abs(position.X * 7f + position.Z)) % 2 == 0 ? CandyMint : CandyPink, new(0f, 0.6f, 0f), new(2.4f, 2.2f, 2.4f));
                break;
            case SceneryKind.Lamp:
                Part(t, Mesh.Cylinder, LampPost, new(0f, 2.5f, 0f), new(0.25f, 2.5f, 0.25f));
                Part(t, Mesh.Cube, LampPost, new(0f, 5.1f, 0f), new(0.9f, 0.2f, 0.9f));
                Part(t, Mesh.Sphere, LampLight, new(0f, 5.6f, 0f), new(0.9f, 0.9f, 0.9f), castShadows: false, glow: true);
                // A thin disc just above the ground paints the pool of light; no light source is
                // added.
                Part(t, Mesh.Cylinder, LampLight, new(0f, 0.03f, 0f), new(3.2f, 0.02f, 3.2f), castShadows: false, glow: true);
                break;
            case SceneryKind.Volcano:
                Part(t, Mesh.Cylinder, Basalt, new(0f, 3f, 0f), new(14f, 3f, 14f));
                Part(t, Mesh.Cylinder, Basalt, new(0f, 7f, 0f), new(9f, 1.5f, 9f));
                Part(t, Mesh.Cylinder, Basalt, new(0f, 9.5f, 0f), new(5.5f, 1.2f, 5.5f));
                Part(t, Mesh.Cylinder, Ember, new(0f, 10.75f, 0f), new(3.4f, 0.1f, 3.4f), castShadows: false, glow: true);
                // The streak sits 4.9 from the axis, just outside the middle tier's radius of 4.5.
                // Below height 6 the wider bottom tier hides it.
                Part(t, Mesh.Sphere, Ember, new(1.6f, 6f, -4.6f), new(1f, 5f, 0.6f), castShadows: false, glow: true);
                break;
            case SceneryKind.Crystal:
                // Unlike the other glowing parts, crystals keep their shadows.
                Part(t, Mesh.Cube, CrystalBlue, new(0f, 2f, 0f), new(1.2f, 4f, 1.2f), Quat.Euler(0f, 45f, 8f), glow: true);
                Part(t, Mesh.Cube, CrystalBlue, new(1.1f, 1.2f, 0.3f), new(0.8f, 2.4f, 0.8f), Quat.Euler(0f, 20f, -18f), glow: true);
                Part(t, Mesh.Cube, CrystalBlue, new(-0.9f, 1f, -0.4f), new(0.7f, 2f, 0.7f), Quat.Euler(10f, 60f, 20f), glow: true);
                break;
        }
        return root;
    }

    /// <summary>
    /// Offset, size and rotation are relative to the parent, and a null rotation leaves the part
    /// unturned.
    /// </summary>
    private static void Part(Transform parent, Mesh mesh, Color color, Vector3 local, Vector3 scale,
        Quaternion? rotation = null, bool castShadows = true, bool glow = false)
    {
        var go = new GameObject(mesh.Name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
        if (rotation.HasValue) go.Transform.LocalRotation = rotation.Value;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // These materials are shared, so changing one through a single part would recolour every
        // other part that uses it.
        r.Material = glow ? LevelMaterials.Glowing(color) : LevelMaterials.Lit(color);
        r.CastShadows = castShadows;
        r.Static = true;
    }
}
