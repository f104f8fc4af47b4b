/*
 * Supplies the blob material for each skin by taking a BlobLooks preset, or a material from
 * BlobLooks.Create, and overriding selected shader values by name. SkinCatalog stores these
 * methods as delegates and calls one when its skin is first requested, then keeps the result for
 * reuse. Body colour isn't set here: it comes from the catalog's default colour and colour rule.
 */
using Squishway.Engine;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Content.Skins;

/// <summary>The surface values of each skin on the blob surface shader.</summary>
internal static class SkinLooks
{
    /// <summary>
    /// The preset is used as it comes, so it also keeps its own name.
    /// </summary>
    public static Material Jelly() => BlobLooks.GlossyJelly();

    /// <summary>
    /// Overrides come after the preset call, and whatever isn't listed keeps the preset's value.
    /// </summary>
    public static Material Clay()
    {
        var m = BlobLooks.Matte();
        m.Name = "Clay";
        m.SetFloat("DiffuseWrap", 0.3f);
        m.SetFloat("SpecularMult", 0.05f);
        return m;
    }

    public static Material Chrome()
    {
        var m = BlobLooks.Metallic();
        m.Name = "Chrome";
        // A little diffuse light keeps the body bright where it mirrors the dark ground.
        m.SetFloat("Metallic", 0.75f);
        m.SetFloat("Reflectivity", 0.8f);
        // The surroundings it mirrors are given as three colours: a blue sky, a white horizon and
        // a nearly neutral ground, which keeps the metal from taking on a warm tint.
        m.SetColor("EnvSkyColor", new Color(0.45f, 0.65f, 1f));
        m.SetColor("EnvGroundColor", new Color(0.42f, 0.4f, 0.38f));
        m.SetColor("EnvHorizonColor", new Color(1f, 1f, 1f));
        return m;
    }

    /// <summary>
    /// Only the name differs from the preset, so a change to BlobLooks.Glassy shows directly in
    /// this skin.
    /// </summary>
    public static Material Glass()
    {
        var m = BlobLooks.Glassy();
        m.Name = "Glass";
        return m;
    }

    public static Material Toon()
    {
        var m = BlobLooks.Toon();
        m.Name = "Toon";
        // Two wide bands: more would break the lumpy body into patches.
        m.SetFloat("ToonSteps", 2f);
        m.SetFloat("DiffuseWrap", 0.6f);
        return m;
    }

    /// <summary>
    /// Shares its preset with Chrome, so editing BlobLooks.Metallic can affect both.
    /// </summary>
    public static Material Gold()
    {
        var m = BlobLooks.Metallic();
        m.Name = "Gold";
        m.SetFloat("Metallic", 0.6f);
        m.SetFloat("Reflectivity", 0.6f);
        m.SetColor("SpecularColor", new Color(1f, 0.93f, 0.7f));
        m.SetColor("FresnelColor", new Color(1f, 0.85f, 0.45f));
        m.SetFloat("FresnelMult", 0.3f);
        // All three surroundings run from strong red to weaker blue, so reflections stay golden at
        // whatever angle they are seen; Chrome's blue sky would cool them.
        m.SetColor("EnvSkyColor", new Color(1f, 0.95f, 0.8f));
        m.SetColor("EnvHorizonColor", new Color(1f, 0.9f, 0.7f));
        m.SetColor("EnvGroundColor", new Color(0.95f, 0.75f, 0.4f));
        return m;
    }

    /// <summary>Hard candy: a sugary white rim, a sharp highlight and light glowing through it.</summary>
    public static Material Candy()
    {
        // Starts from Create with just a name, so the look rests on the values below plus whatever
        // Create sets itself.
        var m = BlobLooks.Create("Candy");
        m.SetColor("FresnelColor", new Color(1f, 0.9f, 0.95f));
        m.SetFloat("FresnelMult", 0.7f);
        m.SetFloat("FresnelPower", 2.2f);
        m.SetFloat("SpecularMult", 2.2f);
        // A higher exponent gives a smaller, tighter highlight; Midnight's 140 spreads wider.
        m.SetFloat("SpecularPower", 260f);
        m.SetFloat("Subsurface", 1f);
        m.SetFloat("DiffuseWrap", 0.55f);
        m.SetFloat("Reflectivity", 0.2f);
        return m;
    }

    /// <summary>Deep night-blue with a glowing cyan rim.</summary>
    public static Material Midnight()
    {
        var m = BlobLooks.Create("Midnight");
        m.SetColor("FresnelColor", new Color(0.3f, 0.95f, 1f));
        // The strongest rim multiplier set in this class, against 0.7 for Candy and 0.3 for Gold,
        // so the cyan edge stands out from the dark body.
        m.SetFloat("FresnelMult", 1.1f);
        m.SetFloat("FresnelPower", 2.5f);
        m.SetColor("SpecularColor", new Color(0.8f, 0.9f, 1f));
        m.SetFloat("SpecularMult", 1.6f);
        m.SetFloat("SpecularPower", 140f);
        m.SetFloat("Reflectivity", 0.45f);
        m.SetFloat("Subsurface", 0.2f);
        // Violet surroundings keep the reflections within the night palette. The ground colour
        // isn't overridden here, unlike in Chrome and Gold.
        m.SetColor("EnvSkyColor", new Color(0.25f, 0.2f, 0.6f));
        m.SetColor("EnvHorizonColor", new Color(0.5f, 0.4f, 0.9f));
        return m;
    }
}
