namespace Squishway.Engine;

/// <summary>
/// A behaviour attached to a scene object. Override only the steps you need: the runtime only
/// schedules the steps a type actually overrides.
/// </summary>
public abstract class Component : SceneObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;
    internal long Sequence;
    internal byte PhaseBits;
    internal bool CreationDeferred;
    internal ComponentTypeInfo TypeInfo = null!;
    internal List<Routine>? Routines;

    // The throw lives in its own method so this getter, read in every per-object loop, is inlined.
    public GameObject GameObject => _gameObject ?? NotAttached();
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    internal void Attach(GameObject go) => _gameObject = go;

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static GameObject NotAttached() => throw new InvalidOperationException("Component is not attached.");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && !IsDestroyed) Runtime.Current.OnComponentActivityChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject != null && _gameObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Starts a timed routine hosted by this component.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Runtime.Current.Routines.Start(this, routine);
    /// <summary>Starts the routine on a routine object this component keeps (one still running is stopped first).</summary>
    public Routine StartRoutine(IEnumerator<object?> routine, Routine kept) => Runtime.Current.Routines.Start(this, routine, kept);
    /// <summary>Starts the routine on the kept routine object when that one has finished, else on a new one beside it.</summary>
    public Routine StartRoutineBeside(IEnumerator<object?> routine, Routine kept) =>
        kept.IsRunning ? StartRoutine(routine) : StartRoutine(routine, kept);
    /// <summary>Makes room now for this many routines running at once, so starting them later makes no list.</summary>
    public void ReserveRoutines(int count)
    {
        Routines ??= new List<Routine>(count);
        if (Routines.Capacity < count) Routines.Capacity = count;
    }
    public void StopRoutine(Routine? routine) { if (routine != null) Runtime.Current.Routines.Stop(routine); }
    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    // Steps. Creation: Awake, OnEnable. Then Start before the first frame.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    // Physics callbacks, delivered after the physics step.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name ?? "(detached)"}";
}
