/*
 * Builds blob materials by starting from one shared baseline and overwriting only the values that
 * set a look apart. Create finds the surface shader, sets the culling and gives a value to every
 * parameter used here; the other methods call it first and then change some of them. An edit to
 * the baseline therefore reaches each look that does not override that value. Every call returns a
 * new material.
 */
using Squishway.Engine;

namespace Squishway.Game.BlobRender;

/// <summary>
/// Blob materials for the looks skins need, all one shader with different values: glossy jelly,
/// matte, metallic, glassy and toon.
/// </summary>
public static class BlobLooks
{
    /// <summary>A blob material with the surface shader and neutral values (a soft glossy jelly).</summary>
    public static Material Create(string name)
    {
        var m = new Material(Shader.Find(BlobRenderAssets.SurfaceShaderName))
        {
            Name = name,
            // Back faces of the bounds box: the surface still shows with the camera inside the box.
            Cull = CullMode.Front,
        };
        // Parameters are addressed by name, so these strings must match the names the shader
        // reads.
        m.SetFloat("EnableFresnel", 1f);
        m.SetColor("FresnelColor", new Color(1f, 1f, 1f));
        m.SetFloat("FresnelMult", 0.25f);
        m.SetFloat("FresnelPower", 3f);
        m.SetFloat("EnableSpecular", 1f);
        m.SetColor("SpecularColor", new Color(1f, 1f, 1f));
        m.SetFloat("SpecularMult", 1.2f);
        m.SetFloat("SpecularPower", 90f);
        m.SetFloat("Reflectivity", 0.35f);
        m.SetFloat("Metallic", 0f);
        m.SetFloat("Opacity", 1f);
        m.SetFloat("ToonSteps", 0f);
        m.SetFloat("DiffuseWrap", 0.35f);
        m.SetFloat("Subsurface", 0.6f);
        m.SetColor("EnvSkyColor", new Color(0.55f, 0.72f, 0.95f));
        m.SetColor("EnvHorizonColor", new Color(0.92f, 0.94f, 0.97f));
        m.SetColor("EnvGroundColor", new Color(0.35f, 0.33f, 0.32f));
        return m;
    }

    /// <summary>
    /// The baseline under its own name, so changing a value in Create changes this look directly.
    /// </summary>
    public static Material GlossyJelly() => Create("GlossyJelly");

    public static Material Matte()
    {
        var m = Create("Matte");
        // FresnelMult and FresnelPower keep their baseline 0.25 and 3; only the switch changes.
        m.SetFloat("EnableFresnel", 0f);
        m.SetFloat("SpecularMult", 0.08f);
        m.SetFloat("SpecularPower", 8f);
        m.SetFloat("Reflectivity", 0.03f);
        m.SetFloat("DiffuseWrap", 0.15f);
        m.SetFloat("Subsurface", 0f);
        return m;
    }

    public static Material Metallic()
    {
        var m = Create("Metallic");
        m.SetFloat("Metallic", 1f);
        m.SetFloat("Reflectivity", 0.9f);
        m.SetFloat("SpecularMult", 2f);
        m.SetFloat("SpecularPower", 160f);
        m.SetFloat("FresnelMult", 0.1f);
        m.SetFloat("Subsurface", 0f);
        m.SetFloat("DiffuseWrap", 0f);
        return m;
    }

    public static Material Glassy()
    {
        var m = Create("Glassy");
        // Only parameter values change here: culling stays as Create set it, and DiffuseWrap stays
        // at 0.35.
        m.SetFloat("Opacity", 0.3f);
        m.SetFloat("Reflectivity", 0.6f);
        m.SetFloat("FresnelMult", 0.6f);
        m.SetFloat("FresnelPower", 2f);
        m.SetFloat("SpecularMult", 2.5f);
        m.SetFloat("SpecularPower", 220f);
        m.SetFloat("Subsurface", 0.2f);
        return m;
    }

    public static Material Toon()
    {
        var m = Create("Toon");
        m.SetFloat("ToonSteps", 3f);
        m.SetFloat("Reflectivity", 0f);
        // Fresnel stays enabled from Create; its colour goes from white to near-black while its
        // multiplier rises from 0.25 to 0.9.
        m.SetColor("FresnelColor", new Color(0.05f, 0.05f, 0.08f));
        m.SetFloat("FresnelMult", 0.9f);
        m.SetFloat("FresnelPower", 4f);
        m.SetFloat("SpecularMult", 0.8f);
        m.SetFloat("SpecularPower", 40f);
        m.SetFloat("Subsurface", 0f);
        m.SetFloat("DiffuseWrap", 0f);
        return m;
    }
}
