using System.Numerics;

namespace Squishway.Engine;

/// <summary>Plugged into the fixed step: steps the world and then delivers its callbacks.</summary>
public interface IPhysicsSimulation
{
    void Step(float dt);
    /// <summary>Called when an object is destroyed or deactivated, so bodies and triggers can let go of it.</summary>
    void OnObjectGone(GameObject go) { }
}

/// <summary>Runs once per frame after the per-frame step (timed routines come first, then these).</summary>
public interface IFrameSystem
{
    void Tick(float deltaTime);
}

/// <summary>A frame system on real time: ticked with the frame's unscaled length even while the game's time stands still.</summary>
public interface IRealTimeSystem : IFrameSystem;

/// <summary>Draws the frame after the late step.</summary>
public interface IFrameRenderer
{
    void Render();
}

/// <summary>
/// The scene runtime: owns the objects of the loaded scene and runs the frame:
/// starts, fixed steps (then physics), per-frame step, routines and frame systems, late step, render,
/// routines waiting for the end of the frame, destruction.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;

    private readonly List<GameObject> _roots = new();
    private readonly PhaseList _fixed = new(Phase.Fixed);
    private readonly PhaseList _update = new(Phase.Update);
    private readonly PhaseList _late = new(Phase.Late);
    // Room for a body coming apart at once (every piece and its parts switched on in one step).
    private readonly List<Component> _pendingStart = new(1024);
    private readonly List<Component> _startBatch = new(1024);
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<(SceneObject obj, double due)> _timedDestroy = new();
    private readonly Dictionary<string, Action> _scenes = new();
    private readonly List<Component> _deferredCreation = new();
    private readonly Stack<List<Component>> _creationBatches = new();
    private readonly List<IFrameSystem> _frameSystems = new();
    private readonly List<ICoveringService> _coverings = new();
    private int _buildDepth;
    private bool _sceneLoadBuild;
    private string? _pendingScene;
    private long _sequence;

    public Runtime()
    {
        CastTableWarmUp.Fill();
        _current = this;
        Routines = new RoutineScheduler(this);
    }

    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime is running.");
    public static bool HasCurrent => _current != null;

    public GameClock Clock { get; } = new();
    public RoutineScheduler Routines { get; }
    public IPhysicsSimulation? Physics { get; set; }
    public IFrameRenderer? Renderer { get; set; }
    public string? ActiveScene { get; private set; }
    public int SceneLoadCount { get; private set; }
    public bool QuitRequested { get; set; }
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Every exception a component step threw, as text, in order.</summary>
    public List<string> Exceptions { get; } = new();

    /// <summary>Raised after a scene's objects are built and their creation steps have run.</summary>
    public event Action<string>? SceneLoaded;
    /// <summary>Raised at the very start of each frame, before any step (input sampling hooks in here).</summary>
    public event Action? FrameStarting;

    internal long NextSequence() => ++_sequence;

    public IReadOnlyList<IFrameSystem> FrameSystems => _frameSystems;
    public void AddFrameSystem(IFrameSystem system)
    {
        if (!_frameSystems.Contains(system)) _frameSystems.Add(system);
        if (system is ICoveringService covering) AddCoveringService(covering);
    }

    public void RemoveFrameSystem(IFrameSystem system)
    {
        _frameSystems.Remove(system);
        if (system is ICoveringService covering) _coverings.Remove(covering);
    }

    /// <summary>A service whose screen, while up, holds the game (see <see cref="ICoveringService"/>).</summary>
    public void AddCoveringService(ICoveringService service) { if (!_coverings.Contains(service)) _coverings.Add(service); }

    /// <summary>True while a known service's screen covers the game (at this moment; the clock's hold is decided per frame).</summary>
    public bool IsCovered
    {
        get
        {
            for (int i = 0; i < _coverings.Count; i++) if (_coverings[i].IsCovering) return true;
            return false;
        }
    }
    public T? GetFrameSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _frameSystems) if (s is T t) return t;
        return null;
    }

    // ---------- scenes ----------

    public void RegisterScene(string name, Action build) => _scenes[name] = build;
    public bool HasScene(string name) => _scenes.ContainsKey(name);

    /// <summary>Asks for a scene load; it happens at the end of the current frame.</summary>
    public void RequestLoadScene(string name)
    {
        if (!_scenes.ContainsKey(name)) throw new ArgumentException($"Unknown scene '{name}'.");
        _pendingScene = name;
    }

    /// <summary>Destroys every object not marked to survive, builds the scene and runs its creation steps.</summary>
    public void LoadSceneNow(string name)
    {
        if (!_scenes.TryGetValue(name, out var build)) throw new ArgumentException($"Unknown scene '{name}'.");
        _pendingScene = null;
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var go = _roots[i];
            if (!go.SurvivesReload) DestroyNow(go);
        }
        _destroyQueue.RemoveAll(o => o.IsDestroyed);
        _timedDestroy.RemoveAll(e => e.obj.IsDestroyed);
        ActiveScene = name;
        SceneLoadCount++;
        BeginBuild(sceneLoad: true);
        try { build(); }
        finally { EndBuild(); }
        SceneLoaded?.Invoke(name);
    }

    // ---------- objects ----------

    internal void RegisterRoot(GameObject go) => _roots.Add(go);
    internal void UnregisterRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    public GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        BeginBuild(sceneLoad: false);
        GameObject go;
        try
        {
            go = template.Build();
            if (parent != null) go.Transform.SetParent(parent, false);
            if (position.HasValue) go.Transform.Position = position.Value;
            if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
        }
        finally { EndBuild(); }
        return go;
    }

    private void BeginBuild(bool sceneLoad)
    {
        if (_buildDepth == 0) _sceneLoadBuild = sceneLoad;
        _buildDepth++;
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Copy out: creation steps may build more objects (which then run their own steps at once, in a
        // batch list of their own).
        var batch = _creationBatches.Count > 0 ? _creationBatches.Pop() : new List<Component>();
        batch.AddRange(_deferredCreation);
        _deferredCreation.Clear();
        if (_sceneLoadBuild)
            batch.Sort(static (a, b) =>
            {
                int o = a.TypeInfo.CreationOrder.CompareTo(b.TypeInfo.CreationOrder);
                if (o != 0) return o;
                o = a.GameObject.Sequence.CompareTo(b.GameObject.Sequence);
                return o != 0 ? o : a.Sequence.CompareTo(b.Sequence);
            });
        try
        {
            foreach (var c in batch) c.CreationDeferred = false;
            for (int i = 0; i < batch.Count; i++) if (!batch[i].IsDestroyed) OnComponentActivityChanged(batch[i]);
        }
        finally
        {
            batch.Clear();
            _creationBatches.Push(batch);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0)
        {
            c.CreationDeferred = true;
            _deferredCreation.Add(c);
            return;
        }
        OnComponentActivityChanged(c);
    }

    /// <summary>Runs Awake, OnEnable or OnDisable as the component's activity now requires.</summary>
    internal void OnComponentActivityChanged(Component c)
    {
        if (c.CreationDeferred || c.IsDestroyed) return;
        var go = c.GameObject;
        if (!c.Awoken)
        {
            if (!go.ActiveInHierarchy) return;
            c.Awoken = true;
            Invoke(c, static x => x.Awake());
            if (c.IsDestroyed) return;
        }
        bool shouldRun = c.Enabled && go.ActiveInHierarchy;
        if (shouldRun && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Invoke(c, static x => x.OnEnable());
            if (!c.Started && !c.StartQueued) { c.StartQueued = true; _pendingStart.Add(c); }
            SyncPhases(c);
        }
        else if (!shouldRun && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Routines.StopAll(c);
            Invoke(c, static x => x.OnDisable());
            SyncPhases(c);
            if (!go.ActiveInHierarchy) Physics?.OnObjectGone(go);
        }
    }

    private void SyncPhases(Component c)
    {
        var t = c.TypeInfo;
        if (t.HasFixedUpdate) _fixed.Sync(c);
        if (t.HasUpdate) _update.Sync(c);
        if (t.HasLateUpdate) _late.Sync(c);
    }

    internal void QueueDestroy(SceneObject o, float delay)
    {
        if (delay <= 0f) { if (!_destroyQueue.Contains(o)) _destroyQueue.Add(o); }
        else _timedDestroy.Add((o, Clock.TimeD + delay));
    }

    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        switch (o)
        {
            case GameObject go:
                DestroyTree(go);
                go.Transform.Parent?.SetParentInternalRemove(go.Transform);
                UnregisterRoot(go);
                break;
            case Component c:
                DestroyComponent(c);
                if (!c.GameObject.IsDestroyed) c.GameObject.RemoveComponentEntry(c);
                break;
            default:
                o.IsDestroyed = true;
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        go.MarkInactiveForDestroy();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponent(comps[i]);
        for (int i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(go.Transform.GetChild(i).GameObject);
        go.IsDestroyed = true;
        Physics?.OnObjectGone(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Routines.StopAll(c);
            Invoke(c, static x => x.OnDisable());
        }
        if (c.Awoken) Invoke(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        SyncPhases(c);
    }

    public GameObject? FindByName(string name)
    {
        foreach (var r in _roots)
        {
            if (r.IsDestroyed || !r.ActiveInHierarchy) continue;
            var t = r.Transform.FindDeep(name);
            if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
        }
        return null;
    }

    public T? FindAny<T>() where T : Component
    {
        foreach (var r in _roots)
        {
            if (r.IsDestroyed) continue;
            var c = r.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var r in _roots) if (!r.IsDestroyed) r.GetComponentsInChildren(list);
        return list;
    }

    // ---------- the frame ----------

    /// <summary>Runs one frame of the given length in seconds.</summary>
    public void Frame(float deltaTime)
    {
        var clock = Clock;
        clock.UnscaledDeltaTime = deltaTime;
        SetHeld(IsCovered);
        clock.DeltaTime = clock.Stopped ? 0f : deltaTime * clock.TimeScale;
        clock.TimeD += clock.DeltaTime;
        clock.FrameCount++;
        clock.FallingBehind = false;

        Input.BeginFrame();
        FrameStarting?.Invoke();
        RunPendingStarts();

        // Fixed steps from the accumulator; a backlog beyond the cap is dropped and flagged.
        double step = clock.FixedDeltaTime;
        clock.Accumulator += clock.DeltaTime;
        int steps = 0;
        while (clock.Accumulator >= step - 1e-7 && steps < GameClock.MaxFixedStepsPerFrame)
        {
            clock.Accumulator -= step;
            clock.FixedTimeD += step;
            steps++;
            clock.InFixedStep = true;
            try
            {
                _fixed.Run(this);
                Physics?.Step((float)step);
            }
            finally { clock.InFixedStep = false; }
            RunPendingStarts();
        }
        if (clock.Accumulator >= step - 1e-7)
        {
            clock.FallingBehind = true;
            clock.Accumulator %= step;
        }
        if (clock.Accumulator < 0) clock.Accumulator = 0;
        clock.FixedStepsThisFrame = steps;

        _update.Run(this);
        if (!clock.Stopped) Routines.Tick();
        for (int i = 0; i < _frameSystems.Count; i++)
        {
            var system = _frameSystems[i];
            try { system.Tick(system is IRealTimeSystem ? clock.UnscaledDeltaTime : clock.DeltaTime); }
            catch (Exception e) { ReportException(e, null); }
        }
        _late.Run(this);

        if (Renderer != null)
        {
            try { Renderer.Render(); }
            catch (Exception e) { ReportException(e, null); }
        }
        if (!clock.Stopped) Routines.TickEndOfFrame();

        EndOfFrame();
    }

    private void EndOfFrame()
    {
        for (int i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            if (_timedDestroy[i].due <= Clock.TimeD + 1e-9)
            {
                if (!_destroyQueue.Contains(_timedDestroy[i].obj)) _destroyQueue.Add(_timedDestroy[i].obj);
                _timedDestroy.RemoveAt(i);
            }
        }
        // Destroy steps may queue more destruction; keep going until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();

        if (_pendingScene != null) LoadSceneNow(_pendingScene);
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                c.StartQueued = false;
                if (c.IsDestroyed || c.Started) continue;
                if (!c.EnabledCalled) continue; // runs when it is enabled again
                c.Started = true;
                if (c.TypeInfo.HasStart) Invoke(c, static x => x.Start());
                SyncPhases(c);
            }
        }
        _startBatch.Clear();
    }

    /// <summary>
    /// Pauses or resumes the game: while paused, game time stands still (frames have no length, no fixed steps),
    /// timed routines wait, and sounds and music hold. Components hear of the change through their pause step.
    /// The per-frame and late steps still run, so an interface can take the player's choice.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (Clock.Paused == paused) return;
        Clock.Paused = paused;
        Audio.SetPaused(Clock.Stopped);
        SetApplicationPaused(paused);
    }

    /// <summary>
    /// Holds the game while an outside service's screen covers it: game time stands still and sounds hold as in a
    /// pause, but the player's pause is left as it is. Decided at the start of every frame.
    /// </summary>
    private void SetHeld(bool held)
    {
        if (Clock.Held == held) return;
        Clock.Held = held;
        Audio.SetPaused(Clock.Stopped);
    }

    /// <summary>Sends the pause change to every awake component.</summary>
    public void SetApplicationPaused(bool paused)
    {
        var all = FindAll<Component>();
        foreach (var c in all) if (c.Awoken && !c.IsDestroyed) Invoke(c, x => x.OnApplicationPause(paused));
    }

    internal void Invoke(Component c, Action<Component> step)
    {
        try { step(c); }
        catch (Exception e) { ReportException(e, c); }
    }

    /// <summary>Counts an exception as if a component step had thrown it (for failures a step catches and carries on from).</summary>
    public void ReportException(Exception e, Component? c)
    {
        string where = c != null ? $" in {c}" : "";
        string text = $"{e.GetType().Name}{where}: {e.Message}";
        Exceptions.Add(text);
        Log.Error(text + Environment.NewLine + e.StackTrace);
    }

    public void Dispose()
    {
        for (int i = _roots.Count - 1; i >= 0; i--) if (i < _roots.Count) DestroyNow(_roots[i]);
        _fixed.Clear(); _update.Clear(); _late.Clear();
        (Physics as IDisposable)?.Dispose();
        if (_current == this) _current = null;
    }
}
