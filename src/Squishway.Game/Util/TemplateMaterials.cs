using System.Runtime.CompilerServices;
using Squishway.Engine;

namespace Squishway.Game.Util;

/// <summary>
/// The shared material a template gives its instances, registered by the content that builds it. A template is
/// a builder, so this is how code that holds only the template reaches the material of every later instance.
/// </summary>
public static class TemplateMaterials
{
    private static readonly ConditionalWeakTable<Template, Material> Shared = new();

    /// <summary>Records the material and returns it, so a builder can register as it creates it.</summary>
    public static Material Register(Template template, Material material)
    {
        Shared.AddOrUpdate(template, material);
        return material;
    }

    public static Material? Get(Template template) => Shared.TryGetValue(template, out var m) ? m : null;
}
