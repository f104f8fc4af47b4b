using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlBlend = Raylib_cs.BlendMode;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Squishway.Engine.Raylib;

/// <summary>
/// Draws the pipeline's passes with rlgl. Cameras that render to the screen draw into a frame target
/// first (so the finished frame can be read back at any time); the frame target is then presented.
/// World matrices are row-vector System.Numerics; raylib takes their transpose.
/// <para>
/// Every active uniform of a shader is set before each draw from, in order: the draw's property set,
/// the material, <see cref="Engine.Shader.Globals"/>, then these built-ins: _Color (white), _LightDir,
/// _LightColor, _AmbientColor, _FogColor, _FogParams (start, end, on), _CameraPos, _CameraParams
/// (near, far, tan of half the vertical field of view, aspect), _TargetSize (w, h, 1/w, 1/h), _Time,
/// _ScreenParams, _ShadowMap, _WorldToShadow, _ShadowParams (strength, on, texel, soft), _ShadowBox (the
/// light's box within the shadow map, which may be wider: min u, min v, max u, max v), _ReceiveShadows.
/// raylib itself sets mvp, matModel, matView (world to camera space, +z forward), matProjection and
/// matNormal. A sampler without a texture reads white.
/// </para>
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    // Texture units DrawMesh binds as 2D maps (7 to 9 are bound as cube maps).
    private static readonly int[] MapSlots = { 0, 1, 2, 3, 4, 5, 6, 10, 11 };
    private static readonly int ReceiveShadowsId = ShaderPropertyId.Of("_ReceiveShadows");
    private static readonly int TargetSizeId = ShaderPropertyId.Of("_TargetSize");
    private static readonly int MainTexId = ShaderPropertyId.Of("_MainTex");
    private static readonly int ShadowBoxId = ShaderPropertyId.Of("_ShadowBox");
    private const int MaxMaps = 12;

    private readonly List<(WeakReference<Engine.Mesh> mesh, GpuMesh gpu)> _meshes = new();
    private readonly ShaderPropertySet _builtins = new();
    private readonly ShaderPropertySet _blitValues = new();
    private readonly RaylibOverlayCanvas _canvas;
    private RlMaterial _material;
    private Engine.Mesh _fullscreenQuad = null!;
    private Engine.Shader _shadowShader = null!;
    private Engine.Shader _shadowSphereShader = null!;
    private Engine.Mesh _sphereDisc = null!;
    private Engine.Shader _blitShader = null!;
    private RenderTexture? _frameTarget;
    private ShadowMapTarget? _shadowTarget;
    private ShadowCache? _shadowCache;
    private bool _copyImage;
    private bool _frameCleared;
    private bool _presentPending;
    private RenderTexture? _currentTarget;
    private Matrix4x4 _currentProjection = Matrix4x4.Identity, _currentView = Matrix4x4.Identity;
    private Engine.Material? _lastStateMaterial;
    private readonly Plane[] _frustum = new Plane[6];
    private Matrix4x4[] _instances = new Matrix4x4[128];
    private readonly VisibleDraws _visible = new();
    private bool _cullAll;
    private Vector3 _lodCameraPos;
    private float _lodPixelsPerUnit;
    private bool _lodOrthographic;
    private long _frames;
    private bool _initialised;

    public RaylibRenderBackend() { _canvas = new RaylibOverlayCanvas(this); }

    public string Name => "raylib";
    /// <summary>The finished frame (3D and overlay) before it is presented; rebuilt when the window size changes.</summary>
    public RenderTexture? FrameTarget => _frameTarget;
    /// <summary>How many times the frame target was (re)built.</summary>
    public int FrameTargetBuilds { get; private set; }
    public int DrawCallsLastFrame { get; private set; }
    /// <summary>Triangles sent last frame, by pass (camera name, or "shadow"): the driver shades every vertex on the calling thread.</summary>
    public IReadOnlyDictionary<string, long> TrianglesLastFrame => _triangles;
    private readonly Dictionary<string, long> _triangles = new();
    private string _trianglePass = "";
    private readonly List<string> _triangleKeys = new();

    private void CountTriangles(long n)
    {
        if (!_triangles.TryGetValue(_trianglePass, out long had)) _triangleKeys.Add(_trianglePass);
        _triangles[_trianglePass] = had + n;
    }
    /// <summary>Draws skipped last frame because their bounds lay outside the camera's view.</summary>
    public int CulledLastFrame { get; private set; }

    private void EnsureInitialised()
    {
        if (_initialised) return;
        _initialised = true;
        // Copying between textures keeps static shadows across frames; it came with GL 4.3.
        _copyImage = GlNative.ContextVersion() >= 43;
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _shadowShader = Engine.Shader.Find("shadow_depth");
        _shadowSphereShader = Engine.Shader.Find("shadow_sphere");
        // The square a sphere caster is drawn as, in units of its radius.
        _sphereDisc = new Engine.Mesh("sphere disc")
        {
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        _sphereDisc.Upload();
        _blitShader = Engine.Shader.Find("blit");
        _fullscreenQuad = new Engine.Mesh("fullscreen")
        {
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            Uvs = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        _fullscreenQuad.Upload();
    }

    // ---------- resources ----------

    public void PrepareShader(Engine.Shader shader)
    {
        if (shader.BackendHandle is GpuShader) return;
        shader.BackendHandle = GpuShader.Compile(shader);
    }

    private GpuShader Gpu(Engine.Shader shader)
    {
        if (shader.BackendHandle is not GpuShader g) { PrepareShader(shader); g = (GpuShader)shader.BackendHandle!; }
        return g;
    }

    public void CreateRenderTexture(RenderTexture target) => GpuTexture.CreateTarget(target);
    public void ReleaseRenderTexture(RenderTexture target) => GpuTexture.ReleaseTarget(target);

    private GpuMesh Gpu(Engine.Mesh mesh)
    {
        if (mesh.BackendHandle is not GpuMesh g)
        {
            g = new GpuMesh(mesh);
            mesh.BackendHandle = g;
            _meshes.Add((g.Owner, g));
        }
        g.Sync(mesh);
        return g;
    }

    // Meshes nobody holds any more give their buffers back now and then.
    private void SweepMeshes()
    {
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            if (_meshes[i].mesh.TryGetTarget(out _)) continue;
            _meshes[i].gpu.Unload();
            _meshes.RemoveAt(i);
        }
    }

    // ---------- the frame ----------

    public void BeginFrame(RenderFrame frame)
    {
        EnsureInitialised();
        if (_presentPending) Present();
        int w = Math.Max(1, Raylib_cs.Raylib.GetRenderWidth()), h = Math.Max(1, Raylib_cs.Raylib.GetRenderHeight());
        if (_frameTarget == null || _frameTarget.Width != w || _frameTarget.Height != h)
        {
            _frameTarget?.Release();
            _frameTarget = new RenderTexture(w, h, RenderTextureFormat.ARGB32, true) { Name = "frame" };
            _frameTarget.Create();
            FrameTargetBuilds++;
        }
        if (++_frames % 600 == 0) SweepMeshes();
        DrawCallsLastFrame = 0;
        CulledLastFrame = 0;
        foreach (var key in _triangleKeys) _triangles[key] = 0;
        Raylib_cs.Raylib.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        _frameCleared = false;

        var light = frame.Light;
        Vector3 dir = light != null ? light.Transform.Forward : new Vector3(0, -1, 0);
        Color lc = light != null && light.IsActiveAndEnabled ? light.Color * light.Intensity : Color.Black;
        _builtins.Clear();
        _builtins.SetColor("_Color", Color.White);
        _builtins.SetVector("_LightDir", new Vector4(dir, 0f));
        _builtins.SetVector("_LightColor", new Vector4(lc.R, lc.G, lc.B, 1f));
        _builtins.SetColor("_AmbientColor", RenderSettings.AmbientColor);
        _builtins.SetColor("_FogColor", RenderSettings.FogColor);
        _builtins.SetVector("_FogParams", new Vector4(RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.Fog ? 1f : 0f, 0f));
        _builtins.SetFloat("_Time", Runtime.HasCurrent ? Time.TimeSinceStart : 0f);
        _builtins.SetVector("_ScreenParams", new Vector4(frame.ScreenWidth, frame.ScreenHeight, 0f, 0f));
        _builtins.SetVector("_ShadowParams", Vector4.Zero);
        _builtins.SetTexture("_ShadowMap", Texture2D.White);
        _builtins.SetMatrix("_WorldToShadow", Matrix4x4.Identity);
        _builtins.SetVector(ShadowBoxId, new Vector4(0f, 0f, 1f, 1f));
    }

    /// <summary>
    /// A frame no camera clears shows black, not the previous frame. The black clear waits for the first
    /// use of the frame target, and is left out when that use is a camera clearing all of it anyway: on
    /// software GL every clear is a pass over the whole target.
    /// </summary>
    private void ClearFrameTargetOnFirstUse(Engine.Camera? clearingCamera)
    {
        if (_frameCleared) return;
        _frameCleared = true;
        if (clearingCamera != null && ClearsWholeTarget(clearingCamera)) return;
        BindTarget(_frameTarget!);
        Rlgl.EnableDepthMask();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
    }

    private static bool ClearsWholeTarget(Engine.Camera camera)
    {
        if (camera.ClearFlags is not (CameraClearFlags.Skybox or CameraClearFlags.SolidColor)) return false;
        return camera.ScissorRect is not { } r || (r.Min.X <= 0f && r.Min.Y <= 0f && r.Max.X >= 1f && r.Max.Y >= 1f);
    }

    public void RenderShadowMap(RenderFrame frame)
    {
        int size = Math.Clamp(RenderSettings.ShadowMapSize, 256, 8192);
        float distance = RenderSettings.ShadowDistance;
        bool anyStatic = false;
        _trianglePass = "shadow";
        for (int i = 0; i < frame.ShadowCasters.Count && !anyStatic; i++) anyStatic = frame.ShadowCasters[i].Static;
        Rlgl.DrawRenderBatchActive();
        _currentTarget = null;
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        GlNative.DepthFunc(GlNative.LessEqual);
        Rlgl.DisableColorBlend();
        var gs = Gpu(_shadowShader);
        ResetMaps(gs);
        _material.Shader = gs.Shader;
        Rlgl.EnableShader(gs.Shader.Id);
        _lodOrthographic = true;
        _lodPixelsPerUnit = size / MathF.Max(distance, 1e-3f);
        _cullAll = false;

        Texture map;
        Matrix4x4 worldToShadow;
        Vector4 lightBox = new(0f, 0f, 1f, 1f);
        if (anyStatic && _copyImage)
        {
            var cache = _shadowCache ??= new ShadowCache();
            bool redraw = cache.Prepare(frame.LightView, distance, size, frame.ShadowCasters);
            SetMatrices(cache.Projection, cache.View);
            Engine.Camera.FrustumPlanes(cache.WorldToShadow, _frustum);
            if (redraw)
            {
                cache.Static!.Bind();
                GlNative.Clear(GlNative.DepthBufferBit);
                DrawCasters(frame.ShadowCasters, staticOnes: true, null);
                Rlgl.DrawRenderBatchActive();
                cache.CopyStaticToLive();
            }
            else cache.RestoreDirty();
            cache.Live!.Bind();
            DrawCasters(frame.ShadowCasters, staticOnes: false, cache);
            map = cache.Live.Texture;
            worldToShadow = cache.WorldToShadow;
            lightBox = cache.LightBox;
        }
        else
        {
            if (_shadowTarget == null || _shadowTarget.Size != size)
            {
                _shadowTarget?.Dispose();
        _shadowCache?.Dispose();
                _shadowTarget = new ShadowMapTarget(size);
            }
            _shadowTarget.Bind();
            GlNative.Clear(GlNative.DepthBufferBit);
            SetMatrices(frame.LightProjection, frame.LightView);
            // Casters outside the light's box would be clipped anyway.
            Engine.Camera.FrustumPlanes(frame.LightView * frame.LightProjection, _frustum);
            DrawCasters(frame.ShadowCasters, staticOnes: null, null);
            map = _shadowTarget.Texture;
            worldToShadow = frame.WorldToShadow;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        _lastStateMaterial = null;
        var light = frame.Light!;
        float texel = distance / size;
        _builtins.SetVector("_ShadowParams", new Vector4(Mathx.Clamp01(light.ShadowStrength), 1f, texel, light.Shadows == LightShadows.Soft ? 1f : 0f));
        _builtins.SetTexture("_ShadowMap", map);
        _builtins.SetMatrix("_WorldToShadow", worldToShadow);
        _builtins.SetVector(ShadowBoxId, lightBox);
    }

    /// <summary>
    /// Shadow casters into the bound depth map (all, or only the static or the moving ones). Depth alone:
    /// neither the order nor the values matter, so they go out by mesh and cull mode. Faces are culled as
    /// the material culls them: for a closed mesh the faces towards the light are the nearest anyway, and
    /// the others would only cost fill. Spheres drawn whole (not inside out, not squashed) go out as discs
    /// at their surface's depth: on software GL a sphere's triangles cost the main thread far more than
    /// its few texels cost the rasteriser. Moving casters drawn into the cache's live map are noted there.
    /// </summary>
    private void DrawCasters(List<QueuedDraw> casters, bool? staticOnes, ShadowCache? notes)
    {
        var gs = Gpu(_shadowShader);
        var sphereProgram = Gpu(_shadowSphereShader);
        var disc = Gpu(_sphereDisc);
        ResetMaps(sphereProgram);
        _visible.Clear();
        for (int i = 0; i < casters.Count; i++)
        {
            var d = casters[i];
            if (staticOnes is bool s && d.Static != s) continue;
            var bounds = d.Mesh.Bounds.Transformed(d.Matrix);
            if (OutsideFrustum(bounds)) { CulledLastFrame++; continue; }
            notes?.MarkDirty(bounds);
            if (d.Mesh.SphereRadius > 0f && d.Material.Cull != CullMode.Front && UniformScale(d.Matrix))
            {
                _visible.Add(d, sphereProgram, disc, replaced: true);
                continue;
            }
            var gm = Gpu(DetailFor(d.Mesh.ShadowStandIn ?? d.Mesh, d.Matrix, bounds));
            if (gm.IsEmpty) continue;
            _visible.Add(d, gs, gm, replaced: true);
        }
        _visible.SortByMesh();
        int k = 0;
        while (k < _visible.Count)
        {
            var mesh = _visible[k].Mesh;
            var cull = _visible[k].Draw.Material.Cull;
            int end = k + 1;
            while (end < _visible.Count && _visible[end].Mesh == mesh && _visible[end].Draw.Material.Cull == cull) end++;
            bool discs = mesh == disc;
            // A disc faces the light whichever way it winds.
            SetCull(discs ? CullMode.Off : cull);
            var program = _visible[k].Shader;
            Rlgl.EnableShader(program.Shader.Id);
            if (end - k > _instances.Length) Array.Resize(ref _instances, Math.Max(end - k, _instances.Length * 2));
            for (int j = k; j < end; j++)
            {
                ref readonly var m = ref _visible[j].Draw.Matrix;
                // A disc's matrix places a sphere of radius 1: the caster's, scaled by its mesh's radius.
                _instances[j - k] = discs ? Matrix4x4.CreateScale(_visible[j].Draw.Mesh.SphereRadius) * m : m;
            }
            DrawInstanced(program, mesh, end - k);
            k = end;
        }
        Rlgl.EnableShader(gs.Shader.Id);
    }

    /// <summary>True when the matrix turns and scales alike along every axis (no squash, no shear).</summary>
    private static bool UniformScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float xx = x.LengthSquared(), tolerance = 1e-3f * xx;
        return MathF.Abs(y.LengthSquared() - xx) <= tolerance && MathF.Abs(z.LengthSquared() - xx) <= tolerance
            && MathF.Abs(Vector3.Dot(x, y)) <= tolerance && MathF.Abs(Vector3.Dot(y, z)) <= tolerance && MathF.Abs(Vector3.Dot(z, x)) <= tolerance;
    }

    public void BeginCamera(Engine.Camera camera)
    {
        var target = camera.TargetTexture ?? _frameTarget!;
        if (target == _frameTarget) ClearFrameTargetOnFirstUse(camera);
        _trianglePass = camera.GameObject.Name;
        BindTarget(target);
        if (camera.ScissorRect is { } sr) Scissor(sr, target);
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var c = camera.BackgroundColor;
                Rlgl.EnableDepthMask();
                Rlgl.ClearColor(GpuMesh.ToByte(c.R), GpuMesh.ToByte(c.G), GpuMesh.ToByte(c.B), GpuMesh.ToByte(c.A));
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                Rlgl.EnableDepthMask();
                GlNative.Clear(GlNative.DepthBufferBit);
                break;
        }
        SetMatrices(camera.ProjectionMatrix, camera.WorldToCameraMatrix);
        Engine.Camera.FrustumPlanes(camera.WorldToCameraMatrix * camera.ProjectionMatrix * CullRectMatrix(camera.CullRect, out _cullAll), _frustum);
        _lodCameraPos = camera.Transform.Position;
        _lodPixelsPerUnit = camera.PixelHeight * 0.5f / MathF.Tan(camera.FieldOfView * Mathx.Deg2Rad * 0.5f);
        _lodOrthographic = false;
        _builtins.SetVector("_CameraPos", new Vector4(camera.Transform.Position, 0f));
        _builtins.SetVector("_CameraParams", new Vector4(camera.NearClipPlane, camera.FarClipPlane,
            MathF.Tan(camera.FieldOfView * Mathx.Deg2Rad * 0.5f), camera.Aspect));
        Rlgl.EnableDepthTest();
        _lastStateMaterial = null;
    }

    public void DrawCamera(CameraPass pass, RenderFrame frame)
    {
        var replacement = pass.Camera.ReplacementShader;
        var draws = pass.Draws;
        int i = 0;
        while (i < draws.Count)
        {
            // A stretch of draws that may be reordered is grouped; any other stretch keeps its order.
            bool anyOrder = VisibleDraws.AnyOrder(draws[i].Material);
            int end = i + 1;
            while (end < draws.Count && VisibleDraws.AnyOrder(draws[end].Material) == anyOrder) end++;
            _visible.Clear();
            for (int k = i; k < end; k++)
            {
                var d = draws[k];
                var bounds = d.Mesh.Bounds.Transformed(d.Matrix);
                if (OutsideFrustum(bounds)) { CulledLastFrame++; continue; }
                var gs = Gpu(replacement ?? d.Material.Shader);
                var mesh = gs.Fogged && FullyFogged(bounds) ? Coarsest(d.Mesh) : DetailFor(d.Mesh, d.Matrix, bounds);
                var gm = Gpu(mesh);
                if (gm.IsEmpty) continue;
                _visible.Add(d, gs, gm, replacement != null, Vector3.DistanceSquared(bounds.Center, _lodCameraPos));
            }
            if (anyOrder) _visible.SortForBatching();
            _visible.FormBatches(nearestFirst: anyOrder);
            DrawVisible(frame);
            i = end;
        }
    }

    /// <summary>The gathered draws batch by batch; a batch of an instanced program is one draw.</summary>
    private void DrawVisible(RenderFrame frame)
    {
        for (int b = 0; b < _visible.BatchCount; b++)
        {
            var batch = _visible.BatchAt(b);
            ref var v = ref _visible[batch.Start];
            var d = v.Draw;
            var gs = v.Shader;
            ApplyStates(d.Material);
            _builtins.SetFloat(ReceiveShadowsId, d.ReceiveShadows && frame.Shadows ? 1f : 0f);
            Rlgl.EnableShader(gs.Shader.Id);
            ApplyUniforms(gs, d.Properties, d.Material.Properties, null);
            _material.Shader = gs.Shader;
            if (!gs.Instanced)
            {
                Raylib_cs.Raylib.DrawMesh(v.Mesh.Mesh, _material, Matrix4x4.Transpose(d.Matrix));
                DrawCallsLastFrame++;
                CountTriangles(v.Mesh.Mesh.TriangleCount);
                continue;
            }
            int n = batch.End - batch.Start;
            if (n > _instances.Length) Array.Resize(ref _instances, Math.Max(n, _instances.Length * 2));
            for (int j = 0; j < n; j++) _instances[j] = _visible[batch.Start + j].Draw.Matrix;
            DrawInstanced(gs, v.Mesh, n);
        }
    }

    /// <summary>
    /// The mesh once per gathered matrix, through the program's matrix array: no per-draw buffers, so
    /// nothing makes the driver wait for work still queued on the old ones.
    /// </summary>
    private void DrawInstanced(GpuShader gs, GpuMesh gm, int count)
    {
        var shader = gs.Shader;
        var viewProjection = _currentView * _currentProjection;
        int mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvp >= 0) GlNative.UniformMatrix4fv(mvp, 1, 0, (float*)&viewProjection);
        int bound = BindMaps(shader);
        Rlgl.EnableVertexArray(gm.Mesh.VaoId);
        int capacity = Math.Max(1, gs.InstanceCapacity);
        for (int start = 0; start < count; start += capacity)
        {
            int batch = Math.Min(capacity, count - start);
            fixed (Matrix4x4* p = &_instances[start]) GlNative.UniformMatrix4fv(gs.InstanceMatricesLocation, batch, 0, (float*)p);
            if (gm.Mesh.Indices != null) GlNative.DrawElementsInstanced(GlNative.Triangles, gm.Mesh.TriangleCount * 3, GlNative.UnsignedShort, null, batch);
            else GlNative.DrawArraysInstanced(GlNative.Triangles, 0, gm.Mesh.VertexCount, batch);
            DrawCallsLastFrame++;
            CountTriangles((long)gm.Mesh.TriangleCount * batch);
        }
        Rlgl.DisableVertexArray();
        UnbindMaps(bound);
    }

    // The textures ApplyUniforms put in the material's maps, bound as DrawMesh would bind them.
    private int BindMaps(Raylib_cs.Shader shader)
    {
        int bound = 0;
        for (int i = 0; i < MaxMaps; i++)
        {
            int loc = shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i];
            if (loc < 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.EnableTexture(_material.Maps[i].Texture.Id);
            int unit = i;
            Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
            bound |= 1 << i;
        }
        return bound;
    }

    private static void UnbindMaps(int bound)
    {
        for (int i = 0; i < MaxMaps; i++)
        {
            if ((bound & (1 << i)) == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    public void EndCamera(Engine.Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        RestoreDefaultStates();
    }

    public void Blit(Texture? source, RenderTexture? destination, Engine.Material material)
    {
        var back = _currentTarget;
        Matrix4x4 proj = _currentProjection, view = _currentView;
        var target = destination ?? _currentTarget ?? _frameTarget!;
        if (target == _frameTarget) ClearFrameTargetOnFirstUse(null);
        BindTarget(target);
        SetMatrices(Matrix4x4.Identity, Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        SetBlend(material.Blend);
        _blitValues.Clear();
        if (source != null) _blitValues.SetTexture(MainTexId, source);
        var gs = Gpu(material.Shader);
        Rlgl.EnableShader(gs.Shader.Id);
        ApplyUniforms(gs, default, material.Properties, _blitValues);
        _material.Shader = gs.Shader;
        Raylib_cs.Raylib.DrawMesh(Gpu(_fullscreenQuad).Mesh, _material, Matrix4x4.Identity);
        DrawCallsLastFrame++;
        RestoreDefaultStates();
        if (back != null) BindTarget(back);
        SetMatrices(proj, view);
        Rlgl.EnableDepthTest();
        _lastStateMaterial = null;
    }

    public void DrawOverlay(IReadOnlyList<IOverlayDrawer> drawers)
    {
        var ft = _frameTarget!;
        ClearFrameTargetOnFirstUse(null);
        BindTarget(ft);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, ft.Width, ft.Height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        // Fans and rings come in either winding; the overlay is flat, so nothing is culled.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        _canvas.Begin(ft.Width, ft.Height);
        for (int i = 0; i < drawers.Count; i++) drawers[i].DrawOverlay(_canvas);
        _canvas.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The frame's work is sent off, not waited for: it goes to the window at the start of the next frame's
    /// drawing. On a software rasteriser the threads then draw this frame while the main thread steps the
    /// next one, instead of the two taking turns; the window shows each frame one simulation step later.
    /// </summary>
    public void EndFrame(RenderFrame frame)
    {
        ClearFrameTargetOnFirstUse(null);
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();
        _presentPending = true;
    }

    /// <summary>The finished frame target to the window, and the window's buffers swapped.</summary>
    private void Present()
    {
        BlitToWindow();
        Raylib_cs.Raylib.EndDrawing();
    }

    private void BlitToWindow()
    {
        _presentPending = false;
        // The frame target upside down (GL rows run bottom up), without blending.
        Rlgl.DisableFramebuffer();
        _currentTarget = null;
        int sw = Raylib_cs.Raylib.GetRenderWidth(), sh = Raylib_cs.Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, sw, sh);
        // The window may have changed size since this frame began: the screen's projection as of now.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        var ft = _frameTarget!;
        var tex = new Raylib_cs.Texture2D { Id = ft.Id, Width = ft.Width, Height = ft.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.DrawTexturePro(tex, new RlRectangle(0, 0, ft.Width, -ft.Height),
            new RlRectangle(0, 0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
    }

    /// <summary>The last finished frame as RGBA bytes, top row first, alpha forced opaque.</summary>
    public byte[] ReadFrame(out int width, out int height)
    {
        var ft = _frameTarget ?? throw new InvalidOperationException("No frame has been rendered yet.");
        width = ft.Width; height = ft.Height;
        var data = new byte[width * height * 4];
        Rlgl.EnableFramebuffer(GpuTexture.FramebufferOf(ft));
        fixed (byte* p = data) GlNative.ReadPixels(0, 0, width, height, GlNative.Rgba, GlNative.UnsignedByte, p);
        Rlgl.DisableFramebuffer();
        // GL rows run bottom up: flip to the usual image order.
        int stride = width * 4;
        var row = new byte[stride];
        for (int y = 0; y < height / 2; y++)
        {
            var a = data.AsSpan(y * stride, stride);
            var b = data.AsSpan((height - 1 - y) * stride, stride);
            a.CopyTo(row); b.CopyTo(a); row.CopyTo(b);
        }
        for (int i = 3; i < data.Length; i += 4) data[i] = 255;
        return data;
    }

    /// <summary>A target's colour as floats (RGBA per pixel, bottom row first): for checking float targets.</summary>
    public float[] ReadTarget(RenderTexture target)
    {
        GpuTexture.EnsureGpu(target);
        Rlgl.DrawRenderBatchActive();
        var data = new float[target.Width * target.Height * 4];
        Rlgl.EnableFramebuffer(GpuTexture.FramebufferOf(target));
        fixed (float* p = data) GlNative.ReadPixels(0, 0, target.Width, target.Height, GlNative.Rgba, GlNative.Float, p);
        if (_currentTarget != null) Rlgl.EnableFramebuffer(GpuTexture.FramebufferOf(_currentTarget));
        else Rlgl.DisableFramebuffer();
        return data;
    }

    // ---------- helpers ----------

    private static void Scissor((Vector2 Min, Vector2 Max) rect, RenderTexture target)
    {
        int x0 = (int)MathF.Floor(Math.Clamp(rect.Min.X, 0f, 1f) * target.Width), y0 = (int)MathF.Floor(Math.Clamp(rect.Min.Y, 0f, 1f) * target.Height);
        int x1 = (int)MathF.Ceiling(Math.Clamp(rect.Max.X, 0f, 1f) * target.Width), y1 = (int)MathF.Ceiling(Math.Clamp(rect.Max.Y, 0f, 1f) * target.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Clip space of the part of the view inside the rectangle, stretched to the whole of it.</summary>
    private static Matrix4x4 CullRectMatrix((Vector2 Min, Vector2 Max)? rect, out bool cullAll)
    {
        cullAll = false;
        if (rect is not { } r) return Matrix4x4.Identity;
        Vector2 min = r.Min * 2f - Vector2.One, max = r.Max * 2f - Vector2.One;
        if (max.X <= min.X || max.Y <= min.Y) { cullAll = true; return Matrix4x4.Identity; }
        Vector2 half = (max - min) * 0.5f, mid = (max + min) * 0.5f;
        var m = Matrix4x4.Identity;
        m.M11 = 1f / half.X; m.M41 = -mid.X / half.X;
        m.M22 = 1f / half.Y; m.M42 = -mid.Y / half.Y;
        return m;
    }

    /// <summary>
    /// The mesh itself, or the coarsest of its stand-ins that its size on screen allows. The size is the
    /// mesh's own half-extent scaled by the draw's axes, the largest of the three: a sphere's radius
    /// exactly, where the world box's diagonal would overstate it by up to the square root of three.
    /// </summary>
    private Engine.Mesh DetailFor(Engine.Mesh mesh, in Matrix4x4 m, in Bounds b)
    {
        if (mesh.LowDetail == null) return mesh;
        var e = mesh.Bounds.Extents;
        float radius = MathF.Max(e.X * new Vector3(m.M11, m.M12, m.M13).Length(),
            MathF.Max(e.Y * new Vector3(m.M21, m.M22, m.M23).Length(), e.Z * new Vector3(m.M31, m.M32, m.M33).Length()));
        float pixels = _lodOrthographic ? radius * _lodPixelsPerUnit
            : radius * _lodPixelsPerUnit / MathF.Max(Vector3.Distance(b.Center, _lodCameraPos), 1e-3f);
        while (mesh.LowDetail is { } low && pixels < mesh.LowDetailBelowPixels) mesh = low;
        return mesh;
    }

    private static Engine.Mesh Coarsest(Engine.Mesh mesh)
    {
        while (mesh.LowDetail is { } low) mesh = low;
        return mesh;
    }

    /// <summary>
    /// True when every point of the bounds lies past the fog's end: a fogged program then draws the mesh
    /// in the flat fog colour, so only its outline shows and its coarsest stand-in serves.
    /// </summary>
    private bool FullyFogged(in Bounds b)
    {
        if (!RenderSettings.Fog || _lodOrthographic) return false;
        var outside = Vector3.Max(Vector3.Abs(b.Center - _lodCameraPos) - b.Extents, Vector3.Zero);
        return outside.LengthSquared() > RenderSettings.FogEnd * RenderSettings.FogEnd;
    }

    private bool OutsideFrustum(in Bounds b)
    {
        if (_cullAll) return true;
        for (int i = 0; i < 6; i++)
        {
            ref readonly var p = ref _frustum[i];
            Vector3 n = p.Normal;
            float r = MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z;
            if (Vector3.Dot(n, b.Center) + p.D < -r) return true;
        }
        return false;
    }

    private void BindTarget(RenderTexture target)
    {
        Rlgl.DrawRenderBatchActive();
        GpuTexture.EnsureGpu(target);
        Rlgl.EnableFramebuffer(GpuTexture.FramebufferOf(target));
        Rlgl.Viewport(0, 0, target.Width, target.Height);
        _currentTarget = target;
        _builtins.SetVector(TargetSizeId, new Vector4(target.Width, target.Height, 1f / target.Width, 1f / target.Height));
    }

    private void SetMatrices(in Matrix4x4 projection, in Matrix4x4 view)
    {
        _currentProjection = projection;
        _currentView = view;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    private void ApplyStates(Engine.Material m)
    {
        if (ReferenceEquals(m, _lastStateMaterial)) return;
        _lastStateMaterial = m;
        SetCull(m.Cull);
        if (m.ZWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        GlNative.DepthFunc(m.ZTest switch { DepthTest.Always => GlNative.Always, DepthTest.Greater => GlNative.Greater, _ => GlNative.LessEqual });
        SetBlend(m.Blend);
    }

    private static void SetCull(CullMode cull)
    {
        // Front faces wind clockwise on screen, which GL calls back faces.
        switch (cull)
        {
            case CullMode.Back: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); break;
            case CullMode.Front: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(1); break;
            default: Rlgl.DisableBackfaceCulling(); break;
        }
    }

    private static void SetBlend(Engine.BlendMode b)
    {
        if (b == Engine.BlendMode.Opaque) { Rlgl.DisableColorBlend(); return; }
        Rlgl.EnableColorBlend();
        if (b == Engine.BlendMode.Max)
        {
            Rlgl.SetBlendFactors(GlNative.One, GlNative.One, GlNative.Max);
            Rlgl.SetBlendMode(RlBlend.Custom);
            return;
        }
        Rlgl.SetBlendMode(b switch
        {
            Engine.BlendMode.Premultiplied => RlBlend.AlphaPremultiply,
            Engine.BlendMode.Additive => RlBlend.Additive,
            _ => RlBlend.Alpha,
        });
    }

    private void RestoreDefaultStates()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        GlNative.DepthFunc(GlNative.LessEqual);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        _lastStateMaterial = null;
    }

    private void ResetMaps(GpuShader gs)
    {
        for (int i = 0; i < MaxMaps; i++)
        {
            gs.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i] = -1;
            _material.Maps[i].Texture = default;
        }
    }

    /// <summary>Every active uniform from the first set that has it: draw, material, extra, globals, built-ins.</summary>
    private void ApplyUniforms(GpuShader gs, in DrawValues draw, ShaderPropertySet material, ShaderPropertySet? extra)
    {
        ResetMaps(gs);
        int slot = 0;
        var globals = Engine.Shader.Globals;
        var uniforms = gs.Uniforms;
        for (int i = 0; i < uniforms.Length; i++)
        {
            ref var u = ref uniforms[i];
            ShaderPropertyValue v;
            bool found = (extra != null && extra.TryGet(u.Id, out v))
                || draw.TryGet(u.Id, out v)
                || material.TryGet(u.Id, out v)
                || globals.TryGet(u.Id, out v)
                || _builtins.TryGet(u.Id, out v);
            if (gs.IsSampler(u))
            {
                if (slot >= MapSlots.Length) continue;
                Texture tex = found && v.Kind == ShaderPropertyKind.Texture && v.Texture != null ? v.Texture : Texture2D.White;
                uint id = GpuTexture.Resolve(tex);
                if (id == 0) id = GpuTexture.Resolve(Texture2D.White);
                int s = MapSlots[slot++];
                gs.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo + s] = u.Location;
                _material.Maps[s].Texture = new Raylib_cs.Texture2D { Id = id, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                continue;
            }
            if (found) GpuShader.Set(ref u, v);
            else if (u.SetByDraw) GpuShader.Zero(ref u);
        }
    }

    public void Dispose()
    {
        _canvas.Dispose();
        foreach (var (owner, gpu) in _meshes)
        {
            gpu.Unload();
            if (owner.TryGetTarget(out var m) && ReferenceEquals(m.BackendHandle, gpu)) m.BackendHandle = null;
        }
        _meshes.Clear();
        _frameTarget?.Release();
        // The backend may be attached again: the maps are made anew on first use.
        _shadowTarget?.Dispose();
        _shadowTarget = null;
        _shadowCache?.Dispose();
        _shadowCache = null;
    }
}
