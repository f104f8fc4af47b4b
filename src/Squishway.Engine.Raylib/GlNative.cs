/*
 * Binds a set of OpenGL functions straight to libGL and names the GL enum values that go with
 * them. The calls act on whichever context is current on the calling thread, so a context must
 * exist before any of them is used. Each import is looked up when first called, so a function the
 * library does not export fails at that call and not at start-up. ContextVersion is the one method
 * with logic: it turns the driver's version text into a comparable number.
 */
using System.Runtime.InteropServices;

namespace Squishway.Engine.Raylib;

/// <summary>The few GL calls rlgl does not expose; same context, straight from libGL.</summary>
internal static unsafe partial class GlNative
{
    private const string Lib = "libGL.so.1";
    public const uint DepthBufferBit = 0x00000100;
    /// <summary>
    /// Depth comparisons for DepthFunc; a fragment is kept when its depth compares this way with
    /// the stored one.
    /// </summary>
    public const uint Less = 0x0201, LessEqual = 0x0203, Greater = 0x0204, Always = 0x0207;
    public const uint ActiveUniforms = 0x8B86;
    public const uint Rgba = 0x1908, UnsignedByte = 0x1401;

    /// <summary>
    /// Type codes that GetActiveUniform writes to its type argument; GpuShader picks the upload
    /// call by comparing against them.
    /// </summary>
    public const uint Float = 0x1406, FloatVec2 = 0x8B50, FloatVec3 = 0x8B51, FloatVec4 = 0x8B52;
    public const uint Int = 0x1404, Bool = 0x8B56, FloatMat4 = 0x8B5C, Sampler2D = 0x8B5E;

    public const uint None = 0, Texture2D = 0x0DE1, Version = 0x1F02;
    [LibraryImport(Lib, EntryPoint = "glGetString")] public static partial byte* GetString(uint name);

    /// <summary>The context's GL version as major * 10 + minor (0 when unreadable).</summary>
    public static int ContextVersion()
    {
        // GL returns null here when no context is current, which gives 0 below.
        byte* p = GetString(Version);
        if (p == null) return 0;
        string text = System.Runtime.InteropServices.Marshal.PtrToStringAnsi((nint)p) ?? "";
        // The number is what precedes the first space: "4.6.0 Vendor text" gives "4.6.0", then 4
        // and 6, so 46. Text that starts with a word, such as "OpenGL ES 3.2", has no dot in its
        // first piece and gives 0.
        var parts = text.Split(' ')[0].Split('.');
        return parts.Length >= 2 && int.TryParse(parts[0], out int major) && int.TryParse(parts[1], out int minor) ? major * 10 + minor : 0;
    }
    /// <summary>
    /// Copies texels between two textures on the GPU without a framebuffer. It belongs to GL 4.3,
    /// so a 3.3 context may lack it.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glCopyImageSubData")] public static partial void CopyImageSubData(uint srcName, uint srcTarget, int srcLevel, int srcX, int srcY, int srcZ,
        uint dstName, uint dstTarget, int dstLevel, int dstX, int dstY, int dstZ, int width, int height, int depth);
    [LibraryImport(Lib, EntryPoint = "glGenTextures")] public static partial void GenTextures(int n, uint* textures);
    [LibraryImport(Lib, EntryPoint = "glBindTexture")] public static partial void BindTexture(uint target, uint texture);
    [LibraryImport(Lib, EntryPoint = "glTexImage2D")] public static partial void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* data);
    [LibraryImport(Lib, EntryPoint = "glDrawBuffer")] public static partial void DrawBuffer(uint buffer);
    [LibraryImport(Lib, EntryPoint = "glReadBuffer")] public static partial void ReadBuffer(uint buffer);

    /// <summary>
    /// UnsignedShort matches the 16-bit indices GpuMesh stores.
    /// </summary>
    public const uint Triangles = 0x0004, UnsignedShort = 0x1403;
    /// <summary>Blend factor one and the blend equation that keeps the larger value.</summary>
    public const int One = 1, Max = 0x8008;
    /// <summary>
    /// With an element buffer bound, indices is a byte offset into that buffer and not a memory
    /// address; count is in indices, not triangles.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glDrawElementsInstanced")] public static partial void DrawElementsInstanced(uint mode, int count, uint type, void* indices, int instances);
    [LibraryImport(Lib, EntryPoint = "glDrawArraysInstanced")] public static partial void DrawArraysInstanced(uint mode, int first, int count, int instances);
    /// <summary>
    /// Finish blocks until the GPU has carried out all earlier commands; Flush only hands them over
    /// and returns.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glFinish")] public static partial void Finish();
    [LibraryImport(Lib, EntryPoint = "glFlush")] public static partial void Flush();
    [LibraryImport(Lib, EntryPoint = "glClear")] public static partial void Clear(uint mask);
    [LibraryImport(Lib, EntryPoint = "glDepthFunc")] public static partial void DepthFunc(uint func);
    [LibraryImport(Lib, EntryPoint = "glUniformMatrix4fv")] public static partial void UniformMatrix4fv(int location, int count, byte transpose, float* value);
    [LibraryImport(Lib, EntryPoint = "glGetProgramiv")] public static partial void GetProgramiv(uint program, uint pname, int* value);
    /// <summary>
    /// The name is written with a closing zero and cut to fit bufSize; length leaves that zero out.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glGetActiveUniform")] public static partial void GetActiveUniform(uint program, uint index, int bufSize, int* length, int* size, uint* type, byte* name);
    [LibraryImport(Lib, EntryPoint = "glGetUniformLocation")] public static partial int GetUniformLocation(uint program, byte* name);
    [LibraryImport(Lib, EntryPoint = "glIsTexture")] public static partial byte IsTexture(uint texture);
    [LibraryImport(Lib, EntryPoint = "glIsFramebuffer")] public static partial byte IsFramebuffer(uint framebuffer);
    [LibraryImport(Lib, EntryPoint = "glIsRenderbuffer")] public static partial byte IsRenderbuffer(uint renderbuffer);
    /// <summary>
    /// Writes into memory the caller owns: Rgba with UnsignedByte needs width * height * 4 bytes,
    /// and the rows come bottom first.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glReadPixels")] public static partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* data);
}
