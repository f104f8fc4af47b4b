namespace Squishway.Engine;

/// <summary>The ordered click handlers of a button; they run in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> _handlers = new();
    // The snapshot a click runs from, sized as listeners are added so a click allocates nothing.
    private Action[] _snapshot = [];
    private bool _invoking;

    public int Count => _handlers.Count;

    public void AddListener(Action handler)
    {
        _handlers.Add(handler);
        if (_snapshot.Length < _handlers.Count) _snapshot = new Action[_handlers.Capacity];
    }

    public void RemoveListener(Action handler) => _handlers.Remove(handler);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke()
    {
        int n = _handlers.Count;
        if (n == 0) return;
        // A snapshot: a handler may change the list (or reload the scene) while the click runs. A click
        // raised from inside a handler of the same event takes a copy of its own.
        var handlers = _invoking ? _handlers.ToArray() : _snapshot;
        if (!_invoking) _handlers.CopyTo(handlers);
        bool outer = !_invoking;
        _invoking = true;
        try
        {
            for (int i = 0; i < n; i++) handlers[i]();
        }
        finally
        {
            if (outer)
            {
                _invoking = false;
                Array.Clear(handlers, 0, n);
            }
        }
    }
}

/// <summary>
/// A pressable element: a press and a release over it click it, when it is interactable. It shrinks a little
/// while held and is drawn faded while not interactable. The pointer reaches it through a raycast target on
/// its object or below it.
/// </summary>
public sealed class Button : Component
{
    public const float PressSeconds = 0.08f;

    public bool Interactable = true;
    public ButtonClickedEvent onClick = new();
    /// <summary>Scale of the drawn button while held.</summary>
    public float PressedScale = 0.92f;

    /// <summary>Held down by the pointer since a press on it.</summary>
    public bool IsHeld
    {
        get => _held;
        internal set
        {
            _held = value;
            if (value) UiEvents.StartedMoving(this);
        }
    }
    private bool _held;
    /// <summary>0 at rest, 1 fully pressed; eases between the two.</summary>
    internal float PressAmount;

    private RectTransform? _rect;
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    internal void Animate(float dt)
    {
        float target = IsHeld ? 1f : 0f;
        float step = dt / PressSeconds;
        PressAmount = PressAmount < target ? MathF.Min(target, PressAmount + step) : MathF.Max(target, PressAmount - step);
    }

    /// <summary>Held, or easing back: only then does a frame change anything.</summary>
    internal bool IsMoving => IsHeld || PressAmount != 0f;

    protected internal override void OnDisable()
    {
        IsHeld = false;
        PressAmount = 0f;
    }
}
