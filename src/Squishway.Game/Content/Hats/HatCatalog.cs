using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;

namespace Squishway.Game.Content.Hats;

/// <summary>
/// The hat templates by hat id: 0 to 8 the regular hats (0 is the one a new player wears), 9 to 17 the hats found
/// on the tracks. Each hat is one coloured mesh on a rigid body with a box around it, so a dropped hat falls,
/// bounces and tumbles.
/// </summary>
public static class HatCatalog
{
    public const int RegularCount = 9;
    public const int FoundCount = 9;
    public const int Count = RegularCount + FoundCount;

    /// <summary>Head radius of the humanoid in world units at growth scale 1.</summary>
    private const float HeadRadius = 0.40f;

    /// <summary>World units per hat unit when worn by a character at growth scale 1.</summary>
    public const float WornScale = HumanoidTemplateScale * CharacterBlob.HatLocalScale;

    /// <summary>The character object's scale at growth scale 1 (its InitialScale).</summary>
    private const float HumanoidTemplateScale = 2.3f;

    private static readonly (string Name, float Gloss, Action<HatMeshBuilder, Matrix4x4> Draw)[] Designs =
    {
        ("Beanie", 0.05f, (b, _) => HatDesigns.Beanie(b)),
        ("TopHat", 0.35f, (b, _) => HatDesigns.TopHat(b)),
        ("Cowboy", 0.1f, (b, _) => HatDesigns.Cowboy(b)),
        ("PartyCone", 0.3f, (b, _) => HatDesigns.PartyCone(b)),
        ("Crown", 0.9f, HatDesigns.Crown),
        ("PropellerCap", 0.4f, HatDesigns.PropellerCap),
        ("Viking", 0.7f, (b, _) => HatDesigns.Viking(b)),
        ("Chef", 0.05f, (b, _) => HatDesigns.Chef(b)),
        ("Wizard", 0.2f, (b, _) => HatDesigns.Wizard(b)),
        ("BaseballCap", 0.2f, HatDesigns.BaseballCap),
        ("Fez", 0.2f, (b, _) => HatDesigns.Fez(b)),
        ("Sombrero", 0.05f, (b, _) => HatDesigns.Sombrero(b)),
        ("Bowler", 0.45f, (b, _) => HatDesigns.Bowler(b)),
        ("Graduation", 0.25f, (b, _) => HatDesigns.Graduation(b)),
        ("Jester", 0.3f, (b, _) => HatDesigns.Jester(b)),
        ("Halo", 0.9f, (b, _) => HatDesigns.Halo(b)),
        ("Unicorn", 0.5f, HatDesigns.Unicorn),
        ("Mushroom", 0.35f, (b, _) => HatDesigns.Mushroom(b)),
    };

    /// <summary>In hat units: about a fifth of a world unit when worn.</summary>
    private const float MinColliderThickness = 0.08f;

    private static Template[]? _templates;
    private static Mesh[]? _meshes;
    private static PhysicsMaterial? _bouncy;

    /// <summary>The 18 hat templates in id order, built once and shared by every scene.</summary>
    public static IReadOnlyList<Template> Templates => _templates ??= CreateAll();

    public static string NameOf(int hatId) => Designs[hatId].Name;

    /// <summary>The coloured mesh of a hat, in the hat's own units (what the interface draws its pictures from).</summary>
    public static Mesh MeshOf(int hatId)
    {
        _ = Templates;
        return _meshes![hatId];
    }

    /// <summary>
    /// From head radii about the head's centre to the hat's own units: the hat sits a little above the head bone
    /// and is scaled with the head.
    /// </summary>
    public static Matrix4x4 HeadFrame
    {
        get
        {
            float r = HeadRadius / WornScale;
            float centre = -CharacterBlob.HatLocalPosition.Y * HumanoidTemplateScale / WornScale;
            return Matrix4x4.CreateScale(r) * Matrix4x4.CreateTranslation(0f, centre, 0f);
        }
    }

    private static Template[] CreateAll()
    {
        var all = new Template[Designs.Length];
        _meshes = new Mesh[Designs.Length];
        for (int i = 0; i < Designs.Length; i++) all[i] = Create(Designs[i].Name, Designs[i].Gloss, Designs[i].Draw, out _meshes[i]);
        return all;
    }

    private static Template Create(string name, float gloss, Action<HatMeshBuilder, Matrix4x4> draw, out Mesh built)
    {
        var head = HeadFrame;
        var builder = new HatMeshBuilder { Placement = head };
        draw(builder, head);
        var mesh = builder.Build("Hat" + name);
        // A worn hat's shadow is some 18 texels in radius: half the steps around keep its outline within about one.
        var coarse = new HatMeshBuilder { Placement = head, Detail = 0.5f };
        draw(coarse, head);
        mesh.ShadowStandIn = coarse.Build("Hat" + name + " (shadow)");
        built = mesh;
        var material = new Material(Shader.Find("lit")) { Name = "Hat" + name, Color = Color.White };
        material.SetFloat("_Glossiness", gloss);
        var bounds = mesh.Bounds;
        var bouncy = _bouncy ??= new PhysicsMaterial("Hat", 0.5f, 0.45f);
        return new Template("Hat" + name, go =>
        {
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            renderer.CastShadows = true;
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 0.4f;
            body.Drag = 0.1f;
            body.AngularDrag = 0.3f;
            var box = go.AddComponent<BoxCollider>();
            box.Center = bounds.Center;
            // Thin hats get some thickness, or they land flat without a bounce.
            box.Size = Vector3.Max(bounds.Size * 0.9f, new Vector3(MinColliderThickness));
            box.Material = bouncy;
        });
    }
}
