using Squishway.Engine;

namespace Zarn;

/// <summary>A host for routines that lives for the whole run, surviving scene reloads.</summary>
public sealed class ZarnMonoHelper : Component
{
    private static ZarnMonoHelper? _instance;
    // Delayed switches are kept and used again once done, so a switch started in play makes nothing.
    private readonly List<DelayedSwitch> _switches = new(8);

    public static ZarnMonoHelper Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                var go = new GameObject(nameof(ZarnMonoHelper));
                _instance = go.AddComponent<ZarnMonoHelper>();
                // Its delayed calls come in play, so their list is made here.
                _instance.ReserveRoutines(16);
                for (int i = 0; i < 4; i++) _instance._switches.Add(new DelayedSwitch());
                DontDestroyOnLoad(go);
            }
            return _instance;
        }
    }

    /// <summary>After delay seconds sets go active or inactive, then calls complete.</summary>
    public void SetActive(GameObject go, bool isActive, float delay, Action? complete = null)
    {
        DelayedSwitch? free = null;
        for (int i = 0; i < _switches.Count && free == null; i++) if (!_switches[i].Waiting) free = _switches[i];
        if (free == null) _switches.Add(free = new DelayedSwitch());
        free.Start(this, go, isActive, delay, complete);
    }

    private sealed class DelayedSwitch
    {
        private readonly DelayedCall _call;
        private GameObject? _go;
        private bool _active;
        private Action? _complete;
        private Routine? _routine;

        public DelayedSwitch() => _call = new DelayedCall(Switch);

        public bool Waiting => _routine is { IsRunning: true };

        public void Start(Component host, GameObject go, bool active, float delay, Action? complete)
        {
            _go = go;
            _active = active;
            _complete = complete;
            _routine = _call.Restart(host, delay);
        }

        private void Switch()
        {
            var go = _go;
            var complete = _complete;
            _go = null;
            _complete = null;
            if (go != null && !go.IsDestroyed) go.SetActive(_active);
            complete?.Invoke();
        }
    }
}
