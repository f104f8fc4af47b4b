using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Obstacles;

/// <summary>
/// Drops a copy of a template at once and then every <see cref="frequency"/> seconds; each copy lasts 10 seconds.
/// The copies are made when it starts, as many as can be out at once, and are switched off and used again.
/// </summary>
public sealed class SummonerScript : Component
{
    public const float Lifetime = 10f;

    public Template? objectToSpawn;
    public float frequency = 2f;

    private readonly List<GameObject> _copies = new();
    private readonly List<double> _due = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private WaitForSeconds? _wait;

    /// <summary>Copies made so far.</summary>
    public int SpawnCount { get; private set; }

    protected override void Start()
    {
        Warm();
        StartRoutine(SpawnForEver());
    }

    private void Warm()
    {
        if (objectToSpawn == null) return;
        int most = (int)MathF.Ceiling(Lifetime / MathF.Max(frequency, 0.01f)) + 1;
        for (int i = 0; i < most; i++) Make();
        _localPosition = _copies[0].Transform.LocalPosition;
        _localRotation = _copies[0].Transform.LocalRotation;
        // Their bodies and shapes are made now and kept while they wait switched off.
        Physics.AttachPending();
        for (int i = 0; i < _copies.Count; i++) _copies[i].SetActive(false);
    }

    private GameObject Make()
    {
        var copy = Instantiate(objectToSpawn!, Transform);
        _copies.Add(copy);
        _due.Add(double.PositiveInfinity);
        return copy;
    }

    private IEnumerator<object?> SpawnForEver()
    {
        _wait ??= new WaitForSeconds(frequency);
        while (true)
        {
            SpawnObject();
            yield return _wait;
        }
    }

    protected override void Update()
    {
        double now = Time.TimeSinceStartPrecise;
        for (int i = 0; i < _copies.Count; i++)
        {
            if (_due[i] > now + 1e-9) continue;
            _due[i] = double.PositiveInfinity;
            _copies[i].SetActive(false);
        }
    }

    public void SpawnObject()
    {
        if (objectToSpawn == null) return;
        int free = _due.IndexOf(double.PositiveInfinity);
        if (free < 0)
        {
            Make();
            free = _copies.Count - 1;
        }
        var copy = _copies[free];
        copy.Transform.LocalPosition = _localPosition;
        copy.Transform.LocalRotation = _localRotation;
        copy.SetActive(true);
        var launch = copy.GetComponent<ISummoned>();
        launch?.Summoned();
        _due[free] = Time.TimeSinceStartPrecise + Lifetime;
        SpawnCount++;
    }
}

/// <summary>A part of a summoned copy that sets it going each time the copy is dropped.</summary>
public interface ISummoned
{
    void Summoned();
}
