using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;

namespace Squishway.Fuzz;

/// <summary>
/// Which way across the road the nearest key or hat ahead of the runner lies: +1 right, −1 left, 0 for none
/// (or when the runner is already in line with it). Random steering alone seldom touches a pickup.
/// </summary>
public sealed class PickupCompass
{
    // Far enough that a turn begun at the edge of it reaches a pickup five metres off the middle in time.
    private const float LookAhead = 60f;
    private const float InLine = 0.8f;
    private const int RescanFrames = 30;

    private readonly List<Component> _pickups = new();
    private int _framesToScan;

    public int Side { get; private set; }
    /// <summary>A pickup lies ahead within reach of the look, in line with the runner or not.</summary>
    public bool InSight { get; private set; }

    public void Tick(bool running)
    {
        Side = 0;
        InSight = false;
        var director = GameStateManager.Instance;
        if (!running || director == null || director.RunnerControllers.Count == 0) { _framesToScan = 0; return; }
        var runner = director.RunnerControllers[0];
        var track = runner.TrackSpline?.Spline;
        if (track == null) return;
        // Picked-up pickups go away, and a new level brings its own: look again now and then.
        if (--_framesToScan <= 0)
        {
            _framesToScan = RescanFrames;
            _pickups.Clear();
            _pickups.AddRange(SceneObject.FindObjectsByType<Key>());
            _pickups.AddRange(SceneObject.FindObjectsByType<Hat>());
        }
        var at = runner.PositionInSplineSpace;
        float nearest = float.MaxValue;
        foreach (var pickup in _pickups)
        {
            if (!SceneObject.IsAlive(pickup) || !pickup.IsActiveAndEnabled) continue;
            Vector3 world = pickup.Transform.Position;
            var s = track.Project(world);
            float z = s.Percent * track.Length - at.Z;
            if (z < -1f || z > LookAhead || z >= nearest) continue;
            nearest = z;
            InSight = true;
            float x = Vector3.Dot(world - s.Position, s.Right) - at.X;
            Side = MathF.Abs(x) < InLine ? 0 : MathF.Sign(x);
        }
    }
}
