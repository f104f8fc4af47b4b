using System.Numerics;

namespace Squishway.Engine;

/// <summary>Raised when a shader's files are missing or it fails to compile. There is never a silent fallback.</summary>
public sealed class ShaderException : Exception
{
    public ShaderException(string message) : base(message) { }
}

/// <summary>
/// A GLSL program loaded from assets/shaders/NAME.vs and NAME.fs beside the executable.
/// Global values apply to every shader that does not set the same name in its material or draw.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> Loaded = new(StringComparer.Ordinal);

    private Shader(string name, string vertexSource, string fragmentSource)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }
    /// <summary>The backend's program, made on first use (or at once when a backend is running).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Folder the shader files are read from; the executable's assets/shaders by default.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets", "shaders");

    /// <summary>Values every shader sees unless its material or draw sets the same name.</summary>
    public static ShaderPropertySet Globals { get; } = new();

    public static Shader Find(string name)
    {
        if (Loaded.TryGetValue(name, out var s)) return s;
        string vs = Path.Combine(Folder, name + ".vs"), fs = Path.Combine(Folder, name + ".fs");
        if (!File.Exists(vs) || !File.Exists(fs))
            throw new ShaderException($"Shader '{name}' not found: expected {name}.vs and {name}.fs in {Folder}.");
        s = new Shader(name, File.ReadAllText(vs), File.ReadAllText(fs));
        RenderPipeline.Current?.Backend.PrepareShader(s);
        Loaded[name] = s;
        return s;
    }

    /// <summary>A shader from source text, for tests and generated programs.</summary>
    public static Shader FromSource(string name, string vertexSource, string fragmentSource)
    {
        var s = new Shader(name, vertexSource, fragmentSource);
        RenderPipeline.Current?.Backend.PrepareShader(s);
        return s;
    }

    /// <summary>Forgets every loaded program (the backend that made them is gone).</summary>
    public static void ForgetBackendHandles()
    {
        foreach (var s in Loaded.Values) s.BackendHandle = null;
    }

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(name, value);
    public static void SetGlobalInt(string name, int value) => Globals.SetInt(name, value);
    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(name, value);
    public static void SetGlobalColor(string name, Color value) => Globals.SetColor(name, value);
    public static void SetGlobalTexture(string name, Texture? value) => Globals.SetTexture(name, value);
    public static void SetGlobalMatrix(string name, Matrix4x4 value) => Globals.SetMatrix(name, value);
    public static void SetGlobalVectorArray(string name, ReadOnlySpan<Vector4> values) => Globals.SetVectorArray(name, values);

    public override string ToString() => $"Shader({Name})";
}
