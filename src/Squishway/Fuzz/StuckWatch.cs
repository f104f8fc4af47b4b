namespace Squishway.Fuzz;

/// <summary>
/// Finds a screen that takes no input. A frame accepts input when a button was clicked in it or the game's
/// fingerprint (<see cref="ScreenProbe.Fingerprint"/>) differs from the frame before; game time in which input
/// was thrown and no frame accepted it adds up, and reaching the limit is one stuck state, named by its screen.
/// </summary>
public sealed class StuckWatch(float limitSeconds)
{
    private float _quiet;
    private int _last;
    private bool _first = true;
    private bool _reported;

    public readonly List<(string Screen, double AtSeconds)> Stuck = new();

    public float QuietSeconds => _quiet;

    public void Observe(string screen, int fingerprint, bool clicked, bool inputThrown, float dt, double now)
    {
        bool accepted = _first || clicked || fingerprint != _last;
        _first = false;
        _last = fingerprint;
        if (accepted)
        {
            _quiet = 0f;
            _reported = false;
            return;
        }
        if (!inputThrown) return;
        _quiet += dt;
        if (_quiet < limitSeconds || _reported) return;
        _reported = true;
        Stuck.Add((screen, now));
    }
}
