using System.Numerics;

namespace Squishway.Engine;

public enum CullMode { Back, Front, Off }
/// <summary>Max: every channel keeps the larger of the fragment and the target, whatever the order of the draws.</summary>
public enum BlendMode { Opaque, Alpha, Premultiplied, Additive, Max }
public enum DepthTest { LessEqual, Always, Greater }

/// <summary>
/// A shader and its named values. Shared by every renderer that holds it: changing it changes them all.
/// Matrices reach GLSL so that <c>M * v</c> there equals <c>Vector4.Transform(v, M)</c> here.
/// </summary>
public class Material : ShaderPropertyHolder
{
    private static int _lastId;

    public Material(Shader shader) { Shader = shader; Name = shader.Name; }

    public Material(Material copy)
    {
        Shader = copy.Shader;
        Name = copy.Name;
        RenderQueue = copy.RenderQueue;
        Cull = copy.Cull;
        Blend = copy.Blend;
        ZWrite = copy.ZWrite;
        ZTest = copy.ZTest;
        ProfileLabel = copy.ProfileLabel;
        Properties.CopyFrom(copy.Properties);
    }

    /// <summary>Unique to this material for the run: lets a backend group draws that share it.</summary>
    public int Id { get; } = Interlocked.Increment(ref _lastId);
    public Shader Shader { get; set; }
    public string Name { get; set; }
    /// <summary>Draw order within a camera: lower first; 3000 and above are drawn after the opaque ones.</summary>
    public int RenderQueue { get; set; } = 2000;
    public CullMode Cull { get; set; } = CullMode.Back;
    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    public bool ZWrite { get; set; } = true;
    public DepthTest ZTest { get; set; } = DepthTest.LessEqual;
    /// <summary>What <see cref="RenderProfiler"/> files draws of this material under (null: the camera's label).</summary>
    public string? ProfileLabel { get; set; }

    /// <summary>The "_Color" property.</summary>
    public Color Color { get => Properties.Has("_Color") ? Properties.GetColor("_Color") : Color.White; set => Properties.SetColor("_Color", value); }
    public Texture? MainTexture { get => Properties.GetTexture("_MainTex"); set => Properties.SetTexture("_MainTex", value); }


    /// <summary>Copies every value of another material onto this one (shader and states stay).</summary>
    public void CopyPropertiesFrom(Material other) => Properties.CopyFrom(other.Properties);

    public override string ToString() => $"Material({Name})";
}
