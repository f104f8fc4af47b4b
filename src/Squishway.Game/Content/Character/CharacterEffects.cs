using Squishway.Engine;
using Squishway.Game.Util;

namespace Squishway.Game.Content.Character;

/// <summary>The character's trail and footstep splashes, as templates of the rendering layer's trail and decal.</summary>
public static class CharacterEffects
{
    /// <summary>The smear a crawling or sliding body leaves: a flat ribbon about the body's width.</summary>
    public static Template Trail()
    {
        // One material for every trail of this template, so a skin change reaches the trails made after it.
        var material = EffectAssets.Transparent(Texture2D.White);
        material.Name = "CharacterTrail";
        var template = new Template("CharacterTrail", go =>
        {
            var trail = go.AddComponent<TrailRenderer>();
            trail.Material = material;
            trail.Time = 1.2f;
            trail.StartWidth = 1.3f;
            trail.EndWidth = 0.5f;
            trail.MinVertexDistance = 0.25f;
            trail.Alignment = TrailAlignment.TransformZ;
        });
        TemplateMaterials.Register(template, material);
        return template;
    }

    /// <summary>
    /// Footstep splashes. The spawner turns the template's root about the ground normal (its y) and scales it, so
    /// the splash lies in the root's xz plane; sizes vary a little between the variants.
    /// </summary>
    public static Template[] SplashDecals() =>
    [
        Splash("Splash0", 1f),
        Splash("Splash1", 0.8f),
        Splash("Splash2", 1.15f),
    ];

    private static Template Splash(string name, float size)
    {
        // Shared by the template's splashes; each splash still gets its own colour through the decal.
        var material = new Material(Decals.DefaultMaterial) { Name = name };
        var template = new Template(name, go =>
        {
            var quad = new GameObject("Splat", go.Transform).Transform;
            // The quad shows its front along -z: turn that onto the root's up.
            quad.LocalRotation = Quat.LookRotation(-System.Numerics.Vector3.UnitY, System.Numerics.Vector3.UnitZ);
            quad.LocalScale = new System.Numerics.Vector3(size, size, 1f);
            quad.GameObject.AddComponent<MeshRenderer>().Material = material;
            quad.GameObject.AddComponent<Decal>(); // stays until the level reloads
        });
        TemplateMaterials.Register(template, material);
        return template;
    }
}
