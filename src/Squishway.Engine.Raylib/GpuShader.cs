/*
 * Compiles an engine shader through raylib, lists the uniforms the linked program really uses, and
 * converts engine property values into GL uniform uploads. Compile builds the list once through
 * ReadUniforms and notes from it whether the program is instanced or fogged. For a draw, Set
 * uploads a value and marks the uniform, and Zero clears a marked one that has no value this time.
 * Both write to the program currently in use, so this shader must be enabled first.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Squishway.Engine.Raylib;

/// <summary>A compiled program and its active uniforms, each set from the draw's values before every draw.</summary>
internal sealed unsafe class GpuShader
{
    internal struct Uniform
    {
        public string Name;
        /// <summary>The name's <see cref="ShaderPropertyId"/>.</summary>
        public int Id;
        /// <summary>
        /// Valid for this linked program only.
        /// </summary>
        public int Location;
        public uint Type;
        /// <summary>
        /// Number of array elements, or 1 for a uniform that is no array; Set never uploads more
        /// than this.
        /// </summary>
        public int Size;
        /// <summary>A draw set it; the next draw without a value resets it rather than inherit it.</summary>
        public bool SetByDraw;
    }

    // Set by raylib itself in DrawMesh.
    private static readonly HashSet<string> RaylibOwned = new(StringComparer.Ordinal)
    {
        "mvp", "matModel", "matView", "matProjection", "matNormal", "colDiffuse", "boneMatrices",
    };

    public const string InstanceMatricesName = "InstanceMatrices";
    public const string FogParamsName = "_FogParams";

    public RlShader Shader;
    public Uniform[] Uniforms = Array.Empty<Uniform>();
    /// <summary>
    /// The program takes its model matrices from a uniform array <c>InstanceMatrices</c>, indexed by
    /// gl_InstanceID: it is always drawn instanced, and runs of draws that differ only in their matrix
    /// become one draw. Location of the array, or -1.
    /// </summary>
    public int InstanceMatricesLocation = -1;
    /// <summary>
    /// Length of the matrix array as GL reports it, so the most instances one draw can take; 0 when
    /// the program is not instanced.
    /// </summary>
    public int InstanceCapacity;
    public bool Instanced => InstanceMatricesLocation >= 0;
    /// <summary>The program fades what it draws into the fog colour (it reads the fog's parameters).</summary>
    public bool Fogged;
    public string Name = "";

    public static GpuShader Compile(Engine.Shader source)
    {
        var s = Raylib_cs.Raylib.LoadShaderFromMemory(source.VertexSource, source.FragmentSource);
        // raylib falls back to its default shader when compiling or linking fails, so getting that
        // id back is a failure too.
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
            throw new ShaderException($"Shader '{source.Name}' failed to compile or link (the GL log above says why).");
        var g = new GpuShader { Shader = s, Name = source.Name };
        g.Uniforms = ReadUniforms(s.Id);
        for (int i = 0; i < g.Uniforms.Length; i++)
        {
            // Only active uniforms are listed: a fog parameter that is declared but never used
            // does not make the program fogged.
            if (g.Uniforms[i].Name == FogParamsName) g.Fogged = true;
            if (g.Uniforms[i].Name != InstanceMatricesName) continue;
            g.InstanceMatricesLocation = g.Uniforms[i].Location;
            g.InstanceCapacity = g.Uniforms[i].Size;
        }
        return g;
    }

    private static Uniform[] ReadUniforms(uint program)
    {
        int count;
        GlNative.GetProgramiv(program, GlNative.ActiveUniforms, &count);
        var list = new List<Uniform>(count);
        // GL cuts longer names to 255 characters and a closing zero.
        byte* buf = stackalloc byte[256];
        for (uint i = 0; i < (uint)count; i++)
        {
            int len, size; uint type;
            GlNative.GetActiveUniform(program, i, 256, &len, &size, &type, buf);
            string name = Encoding.ASCII.GetString(buf, len);
            // GL reports an array under its first element, "InstanceMatrices[0]"; the suffix is
            // dropped so that the name matches the one properties are set by.
            if (name.EndsWith("[0]", StringComparison.Ordinal)) name = name[..^3];
            if (name.StartsWith("gl_", StringComparison.Ordinal) || RaylibOwned.Contains(name)) continue;
            // Asked with the untrimmed name in the buffer, as GL accepts "name[0]" for the start
            // of an array. Members of uniform blocks are active but have no location, so they are
            // left out.
            int loc = GlNative.GetUniformLocation(program, buf);
            if (loc < 0) continue;
            list.Add(new Uniform { Name = name, Id = ShaderPropertyId.Of(name), Location = loc, Type = type, Size = size });
        }
        return list.ToArray();
    }

    public bool IsSampler(in Uniform u) => u.Type == GlNative.Sampler2D;

    /// <summary>Uploads one value to a uniform, converting between the kinds that make sense.</summary>
    public static void Set(ref Uniform u, in ShaderPropertyValue v)
    {
        switch (v.Kind)
        {
            case ShaderPropertyKind.Float:
            case ShaderPropertyKind.Int:
            case ShaderPropertyKind.Vector:
                {
                    // An int is widened to (v, 0, 0, 0), so it can also feed a float or vector
                    // uniform.
                    Vector4 vec = v.Kind == ShaderPropertyKind.Int ? new Vector4(v.Int, 0, 0, 0) : v.Vector;
                    // GL rejects float uploads to an int uniform, so the value goes as an int; a
                    // float loses its fraction, 2.7 becoming 2. Any other type reads as many
                    // floats from the start of vec as VecType says, so a vec2 takes X and Y.
                    if (u.Type == GlNative.Int || u.Type == GlNative.Bool)
                    {
                        int iv = v.Kind == ShaderPropertyKind.Int ? v.Int : (int)vec.X;
                        Rlgl.SetUniform(u.Location, &iv, (int)ShaderUniformDataType.Int, 1);
                    }
                    else Rlgl.SetUniform(u.Location, &vec, VecType(u.Type), 1);
                    break;
                }
            case ShaderPropertyKind.Matrix:
                {
                    Matrix4x4 m = v.Matrix;
                    // Sent untransposed: each row of the Matrix4x4 in memory becomes a GL column,
                    // which puts M41 to M43 in the fourth column, where GLSL's matrix * vector
                    // expects the translation. A matrix for a uniform of another type is not
                    // uploaded.
                    if (u.Type == GlNative.FloatMat4) GlNative.UniformMatrix4fv(u.Location, 1, 0, (float*)&m);
                    break;
                }
            case ShaderPropertyKind.FloatArray:
                {
                    // Cut to what the shader declares: 10 values for a float[4] send 4. The values
                    // start at Offset in the array, which is pinned only for the length of the
                    // call; the n > 0 test keeps an empty range from being indexed.
                    int n = Math.Min(v.Count, u.Size);
                    if (n > 0 && u.Type == GlNative.Float) fixed (float* p = &v.Floats![v.Offset]) Rlgl.SetUniform(u.Location, p, (int)ShaderUniformDataType.Float, n);
                    break;
                }
            case ShaderPropertyKind.VectorArray:
                {
                    int n = Math.Min(v.Count, u.Size);
                    if (n > 0) fixed (Vector4* p = &v.Vectors![v.Offset]) Rlgl.SetUniform(u.Location, p, VecType(u.Type), n);
                    break;
                }
            case ShaderPropertyKind.MatrixArray:
                {
                    int n = Math.Min(v.Count, u.Size);
                    // Count is in matrices, not floats, and the layout is the same as for a single
                    // matrix.
                    if (n > 0 && u.Type == GlNative.FloatMat4) fixed (Matrix4x4* p = &v.Matrices![v.Offset]) GlNative.UniformMatrix4fv(u.Location, n, 0, (float*)p);
                    break;
                }
        }
        // Lets a later draw without this value see that it must call Zero.
        u.SetByDraw = true;
    }

    /// <summary>Resets a uniform a previous draw set and this one does not.</summary>
    public static void Zero(ref Uniform u)
    {
        // GL keeps uniform values in the program between draws, so a left-over value has to be
        // overwritten. The upload must match the uniform's type; a sampler matches no branch and
        // only has its mark cleared.
        if (u.Type == GlNative.FloatMat4)
        {
            Matrix4x4 m = default;
            GlNative.UniformMatrix4fv(u.Location, 1, 0, (float*)&m);
        }
        else if (u.Type == GlNative.Int || u.Type == GlNative.Bool)
        {
            int z = 0;
            Rlgl.SetUniform(u.Location, &z, (int)ShaderUniformDataType.Int, 1);
        }
        else if (u.Type is GlNative.Float or GlNative.FloatVec2 or GlNative.FloatVec3 or GlNative.FloatVec4)
        {
            Vector4 z = default;
            Rlgl.SetUniform(u.Location, &z, VecType(u.Type), 1);
        }
        u.SetByDraw = false;
    }

    /// <summary>
    /// Tells raylib how many floats make up one element; types not listed count as a single float.
    /// </summary>
    private static int VecType(uint glType) => glType switch
    {
        GlNative.FloatVec2 => (int)ShaderUniformDataType.Vec2,
        GlNative.FloatVec3 => (int)ShaderUniformDataType.Vec3,
        GlNative.FloatVec4 => (int)ShaderUniformDataType.Vec4,
        _ => (int)ShaderUniformDataType.Float,
    };

    public void Unload() => Raylib_cs.Raylib.UnloadShader(Shader);
}
