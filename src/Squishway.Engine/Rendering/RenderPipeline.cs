using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// The frame's render: gathers the queued draws, hands every enabled camera (in depth order) the draws
/// of its culling mask, renders the shadow map, runs late blits and the overlay. Backend-neutral.
/// </summary>
public sealed class RenderPipeline : IFrameRenderer, IDisposable
{
    private static readonly List<IRenderSubmitter> Submitters = new();
    // Beside each submitter, the same one when it is a mesh renderer (most are): those are called directly.
    private static readonly List<MeshRenderer?> SubmitterMeshes = new();
    private static readonly List<IOverlayDrawer> OverlayDrawers = new();

    private readonly Runtime _runtime;
    /// <summary>Draws a frame may queue before the lists grow: a finale with every decal, platform and gem.</summary>
    private const int QueueRoom = 8192;
    // Room for a busy frame from the start, so the first crowded scene does not grow them mid-level.
    private readonly List<QueuedDraw> _queue = new(QueueRoom);
    private readonly List<QueuedDraw> _lastFrame = new(QueueRoom);
    private readonly Stack<QueuedDraw> _pool = new(QueueRoom);
    private readonly Stack<CameraPass> _passPool = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<IOverlayDrawer> _overlaySorted = new();
    private readonly RenderFrame _frame = new();
    private readonly CameraPass _immediatePass = new();
    private readonly CameraPass _profiledRun = new();
    // Values of the queue being filled, and of the frame last drawn (kept with its draws for inspection).
    private DrawValueBuffer _values = new();
    private DrawValueBuffer _shownValues = new();
    private ShaderPropertySet? _lastCaptured;
    private int _lastCapturedVersion;
    private DrawValues _lastCapture;
    private long _sequence;
    private bool _rendering;
    // The executed frame keeps its late blits for a re-render; the next frame's start drops them.
    private bool _postNext;

    private RenderPipeline(Runtime runtime, IRenderBackend backend)
    {
        _runtime = runtime;
        Backend = backend;
        // Records for a body broken into every piece on top of the level, made now rather than at its break-up.
        for (int i = 0; i < WarmDraws; i++) _pool.Push(new QueuedDraw());
    }

    /// <summary>Draw records made with the pipeline; a frame queuing more makes the rest (and keeps them).</summary>
    public const int WarmDraws = 2048;

    public static RenderPipeline? Current { get; private set; }
    public IRenderBackend Backend { get; }
    /// <summary>True while the frame's passes run: drawing calls made then execute at once.</summary>
    public bool IsRendering => _rendering;
    /// <summary>The camera being rendered, while inside its pass.</summary>
    public Camera? CurrentCamera { get; private set; }
    public RenderFrame LastFrame => _frame;
    /// <summary>When set, every pass is fenced and timed (benchmarks only).</summary>
    public RenderProfiler? Profiler { get; set; }

    /// <summary>Makes this backend the renderer of the runtime.</summary>
    public static RenderPipeline Attach(Runtime runtime, IRenderBackend backend)
    {
        Current?.Dispose();
        var p = new RenderPipeline(runtime, backend);
        runtime.Renderer = p;
        Current = p;
        return p;
    }

    public static void AddSubmitter(IRenderSubmitter s)
    {
        Submitters.Add(s);
        SubmitterMeshes.Add(s as MeshRenderer);
    }

    public static void RemoveSubmitter(IRenderSubmitter s)
    {
        int i = Submitters.IndexOf(s);
        if (i < 0) return;
        Submitters.RemoveAt(i);
        SubmitterMeshes.RemoveAt(i);
    }
    public static void AddOverlay(IOverlayDrawer d) { if (!OverlayDrawers.Contains(d)) OverlayDrawers.Add(d); }
    public static void RemoveOverlay(IOverlayDrawer d) => OverlayDrawers.Remove(d);

    internal void Enqueue(Mesh mesh, in Matrix4x4 matrix, Material material, int layer, Camera? camera,
        MaterialPropertyBlock? props, bool castShadows, bool receiveShadows, bool shadowsOnly, bool isStatic = false)
    {
        var d = _pool.Count > 0 ? _pool.Pop() : new QueuedDraw();
        d.Mesh = mesh; d.Material = material; d.Matrix = matrix; d.Layer = layer; d.Camera = camera;
        d.CastShadows = castShadows; d.ReceiveShadows = receiveShadows; d.ShadowsOnly = shadowsOnly; d.Static = isStatic;
        d.Sequence = ++_sequence;
        d.Properties = props != null && !props.IsEmpty ? Capture(props.Properties) : default;
        _queue.Add(d);
        if (_rendering) DrawNowIfSeen(d);
    }

    // Inside a camera's rendering (its pre- or post-render callback) a draw for that camera runs at once.
    private void DrawNowIfSeen(QueuedDraw d)
    {
        var cam = CurrentCamera;
        if (cam == null || d.ShadowsOnly || (d.Camera != null && d.Camera != cam) || !Layers.Contains(cam.CullingMask, d.Layer)) return;
        _immediatePass.Camera = cam;
        _immediatePass.Draws.Clear();
        _immediatePass.Draws.Add(d);
        Backend.DrawCamera(_immediatePass, _frame);
        _immediatePass.Draws.Clear();
    }

    // A block queued again unchanged (every sphere of one blob group) shares the copy made for the first draw.
    private DrawValues Capture(ShaderPropertySet set)
    {
        if (ReferenceEquals(set, _lastCaptured) && set.Version == _lastCapturedVersion && _lastCapture.Count == set.Count)
            return _lastCapture;
        _lastCapture = _values.Append(set);
        _lastCaptured = set;
        _lastCapturedVersion = set.Version;
        return _lastCapture;
    }

    internal void BlitOrQueue(Texture? source, RenderTexture? destination, Material material)
    {
        if (_rendering) { Backend.Blit(source, destination, material); return; }
        if (_postNext) { _frame.PostCommands.Clear(); _postNext = false; }
        _frame.PostCommands.Add(new PostCommand { Source = source, Destination = destination, Material = material });
    }

    public void Render()
    {
        // The previous frame's draws were kept for inspection; recycle them now.
        for (int i = 0; i < _lastFrame.Count; i++) Recycle(_lastFrame[i]);
        _lastFrame.Clear();
        _shownValues.Clear();

        if (_postNext) { _frame.PostCommands.Clear(); _postNext = false; }
        for (int i = 0; i < Submitters.Count; i++)
        {
            var mesh = SubmitterMeshes[i];
            if (mesh != null) mesh.Submit();
            else Submitters[i].Submit();
        }

        var frame = _frame;
        foreach (var p in frame.Passes) { p.Draws.Clear(); _passPool.Push(p); }
        frame.Passes.Clear();
        frame.ShadowCasters.Clear();
        frame.ScreenWidth = Screen.Width;
        frame.ScreenHeight = Screen.Height;
        frame.FrameNumber = _runtime.Clock.FrameCount;

        SortedCameras(_cameras);
        for (int c = 0; c < _cameras.Count; c++)
        {
            var pass = _passPool.Count > 0 ? _passPool.Pop() : new CameraPass();
            pass.Camera = _cameras[c];
            frame.Passes.Add(pass);
        }
        var shadowCamera = ShadowCamera();
        DealDraws(frame, shadowCamera);
        for (int c = 0; c < frame.Passes.Count; c++) SortForDrawing(frame.Passes[c].Draws);
        PrepareShadows(frame, shadowCamera);

        Execute(frame);
        _lastFrame.AddRange(_queue);
        _queue.Clear();
        (_values, _shownValues) = (_shownValues, _values);
        _lastCaptured = null;
        _postNext = true;
    }

    private void Execute(RenderFrame frame)
    {
        _rendering = true;
        var profiler = Profiler;
        try
        {
            profiler?.BeginFrame();
            Backend.BeginFrame(frame);
            if (frame.Shadows)
            {
                profiler?.Start(Backend);
                Backend.RenderShadowMap(frame);
                profiler?.Stop(Backend, RenderProfiler.Shadow);
            }
            for (int i = 0; i < frame.Passes.Count; i++)
            {
                var pass = frame.Passes[i];
                string label = pass.Camera.ProfileLabel ?? RenderProfiler.Scene;
                CurrentCamera = pass.Camera;
                profiler?.Start(Backend);
                pass.Camera.TargetTexture?.EnsureCreated();
                Backend.BeginCamera(pass.Camera);
                Camera.RaisePreRender(pass.Camera);
                if (profiler == null) Backend.DrawCamera(pass, frame);
                else DrawProfiled(pass, frame, profiler, label);
                Camera.RaisePostRender(pass.Camera);
                Backend.EndCamera(pass.Camera);
                profiler?.Stop(Backend, label);
                CurrentCamera = null;
            }
            profiler?.Start(Backend);
            for (int i = 0; i < frame.PostCommands.Count; i++)
            {
                var pc = frame.PostCommands[i];
                Backend.Blit(pc.Source, pc.Destination, pc.Material);
            }
            profiler?.Stop(Backend, RenderProfiler.Scene);
            _overlaySorted.Clear();
            _overlaySorted.AddRange(OverlayDrawers);
            InsertionSort(_overlaySorted, new ByOverlayOrder());
            profiler?.Start(Backend);
            Backend.DrawOverlay(_overlaySorted);
            profiler?.Stop(Backend, RenderProfiler.Ui);
            Backend.EndFrame(frame);
        }
        finally
        {
            _rendering = false;
            CurrentCamera = null;
        }
    }

    /// <summary>A camera's draws in runs of one profile label, each run timed on its own.</summary>
    private void DrawProfiled(CameraPass pass, RenderFrame frame, RenderProfiler profiler, string cameraLabel)
    {
        var draws = pass.Draws;
        int i = 0;
        while (i < draws.Count)
        {
            string label = draws[i].Material.ProfileLabel ?? cameraLabel;
            _profiledRun.Camera = pass.Camera;
            _profiledRun.Draws.Clear();
            while (i < draws.Count && (draws[i].Material.ProfileLabel ?? cameraLabel) == label) _profiledRun.Draws.Add(draws[i++]);
            // The camera's clear and set-up count towards its own label; a run of another label stops the clock.
            if (label != cameraLabel) { profiler.Stop(Backend, cameraLabel); profiler.Start(Backend); }
            Backend.DrawCamera(_profiledRun, frame);
            if (label != cameraLabel) { profiler.Stop(Backend, label); profiler.Start(Backend); }
        }
        _profiledRun.Draws.Clear();
    }

    private void Recycle(QueuedDraw d)
    {
        d.Mesh = null!; d.Material = null!; d.Camera = null; d.Properties = default;
        _pool.Push(d);
    }

    /// <summary>Enabled cameras ordered by depth; equal depths keep the order they were enabled in.</summary>
    public static void SortedCameras(List<Camera> into)
    {
        into.Clear();
        var all = Camera.AllEnabled;
        for (int i = 0; i < all.Count; i++) if (all[i].IsActiveAndEnabled) into.Add(all[i]);
        InsertionSort(into, new ByDepth());
    }

    // Draws come in sequence order, so sorting them by (render queue, sequence) is a stable sort by render queue:
    // a pass whose queues already rise needs nothing (the usual case), one with a few queues mixed is dealt out
    // queue by queue in one sweep each.
    private const int MaxDealtQueues = 8;
    private readonly int[] _dealtQueues = new int[MaxDealtQueues];
    private readonly List<QueuedDraw> _dealt = new(QueueRoom);

    private void SortForDrawing(List<QueuedDraw> draws)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(draws);
        int i = 1;
        while (i < items.Length && items[i].Material.RenderQueue >= items[i - 1].Material.RenderQueue) i++;
        if (i >= items.Length) return;

        int queues = 0;
        for (int k = 0; k < items.Length; k++)
        {
            int q = items[k].Material.RenderQueue;
            int at = 0;
            while (at < queues && _dealtQueues[at] != q) at++;
            if (at < queues) continue;
            if (queues == MaxDealtQueues) { InsertionSort(draws, new ByQueueThenSequence()); return; }
            _dealtQueues[queues++] = q;
        }
        Array.Sort(_dealtQueues, 0, queues);
        _dealt.Clear();
        for (int at = 0; at < queues; at++)
        {
            int q = _dealtQueues[at];
            for (int k = 0; k < items.Length; k++) if (items[k].Material.RenderQueue == q) _dealt.Add(items[k]);
        }
        draws.Clear();
        draws.AddRange(_dealt);
        _dealt.Clear();
    }

    private struct ByQueueThenSequence : IComparer<QueuedDraw>
    {
        public readonly int Compare(QueuedDraw? a, QueuedDraw? b)
        {
            int q = a!.Material.RenderQueue.CompareTo(b!.Material.RenderQueue);
            return q != 0 ? q : a.Sequence.CompareTo(b.Sequence);
        }
    }

    private struct ByDepth : IComparer<Camera>
    {
        public readonly int Compare(Camera? a, Camera? b) => a!.Depth.CompareTo(b!.Depth);
    }

    private struct ByOverlayOrder : IComparer<IOverlayDrawer>
    {
        public readonly int Compare(IOverlayDrawer? a, IOverlayDrawer? b) => a!.OverlayOrder.CompareTo(b!.OverlayOrder);
    }

    // Stable and allocation-free; the lists are short or already nearly sorted. A struct comparer, so the
    // comparison is compiled into the loop (the frame's few hundred draws go through here).
    private static void InsertionSort<T, TComparer>(List<T> list, TComparer cmp) where TComparer : struct, IComparer<T>
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && cmp.Compare(items[j], x) > 0) { items[j + 1] = items[j]; j--; }
            items[j + 1] = x;
        }
    }

    /// <summary>The camera whose view the shadow map covers, or null when the frame casts no shadows.</summary>
    private static Camera? ShadowCamera()
    {
        var light = Light.Main;
        var main = Camera.Main;
        if (light == null || light.Shadows == LightShadows.None || light.Intensity <= 0f || main == null) return null;
        return main;
    }

    private const int MaxDealtCameras = 16;
    private readonly int[] _passMasks = new int[MaxDealtCameras];

    /// <summary>
    /// Hands each queued draw to the passes of the cameras that see it and to the shadow casters, in one sweep:
    /// each pass gets its draws in queue order, as a sweep per camera would give them, for a quarter of the reads.
    /// </summary>
    private void DealDraws(RenderFrame frame, Camera? shadowCamera)
    {
        var passes = frame.Passes;
        int cameras = passes.Count;
        if (cameras > MaxDealtCameras)
        {
            for (int c = 0; c < cameras; c++) DealTo(passes[c]);
            cameras = 0;
        }
        for (int c = 0; c < cameras; c++) _passMasks[c] = passes[c].Camera.CullingMask;
        int shadowMask = shadowCamera?.CullingMask ?? 0;
        var queue = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_queue);
        for (int i = 0; i < queue.Length; i++)
        {
            var d = queue[i];
            int layerBit = 1 << d.Layer;
            var only = d.Camera;
            if (!d.ShadowsOnly)
            {
                for (int c = 0; c < cameras; c++)
                {
                    if ((_passMasks[c] & layerBit) == 0) continue;
                    var pass = passes[c];
                    if (only != null && only != pass.Camera) continue;
                    pass.Draws.Add(d);
                }
            }
            if (shadowCamera != null && (d.CastShadows || d.ShadowsOnly) && (only == null || only == shadowCamera) && (shadowMask & layerBit) != 0)
                frame.ShadowCasters.Add(d);
        }
    }

    private void DealTo(CameraPass pass)
    {
        var cam = pass.Camera;
        for (int i = 0; i < _queue.Count; i++)
        {
            var d = _queue[i];
            if (d.ShadowsOnly) continue;
            if (d.Camera != null && d.Camera != cam) continue;
            if (!Layers.Contains(cam.CullingMask, d.Layer)) continue;
            pass.Draws.Add(d);
        }
    }

    private void PrepareShadows(RenderFrame frame, Camera? shadowCamera)
    {
        var light = Light.Main;
        frame.Light = light;
        frame.Shadows = false;
        var main = shadowCamera;
        if (main == null || light == null || frame.ShadowCasters.Count == 0) return;
        frame.Shadows = true;
        ShadowMatrices(light.Transform.Forward, main.Transform.Position, main.Transform.Forward,
            RenderSettings.ShadowDistance, RenderSettings.ShadowMapSize, out frame.LightView, out frame.LightProjection);
        frame.WorldToShadow = frame.LightView * frame.LightProjection;
    }

    /// <summary>
    /// A light-space box around the part of the view near the camera; its centre is snapped to whole
    /// shadow-map texels so the shadows do not shimmer as the camera moves.
    /// </summary>
    public static void ShadowMatrices(Vector3 lightDir, Vector3 camPos, Vector3 camForward, float distance, int mapSize,
        out Matrix4x4 view, out Matrix4x4 projection)
    {
        Vector3 dir = lightDir.Normalized();
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        var rot = Quat.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        float half = distance * 0.5f;
        Vector3 center = camPos + camForward * half;
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
        Vector3 c = Vector3.Transform(center, toLight);
        float texel = distance / mapSize;
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        float depth = distance * 2f;
        // Camera space of the light: origin behind the box along -dir, looking along dir.
        view = toLight * Matrix4x4.CreateTranslation(-c.X, -c.Y, -(c.Z - depth * 0.5f));
        projection = Camera.Orthographic(half, half, 0f, depth);
    }

    public void Dispose()
    {
        if (Current == this) Current = null;
        if (_runtime.Renderer == this) _runtime.Renderer = null;
        Shader.ForgetBackendHandles();
        Backend.Dispose();
    }
}
