using Squishway.Engine;

namespace Squishway.Game.Obstacles;

/// <summary>Drops a copy of a template at once and then every <see cref="frequency"/> seconds; each copy lasts 10 seconds.</summary>
public sealed class SummonerScript : Component
{
    public const float Lifetime = 10f;

    public Template? objectToSpawn;
    public float frequency = 2f;

    /// <summary>Copies made so far.</summary>
    public int SpawnCount { get; private set; }

    protected override void Start() => StartRoutine(SpawnForEver());

    private IEnumerator<object?> SpawnForEver()
    {
        var wait = new WaitForSeconds(frequency);
        while (true)
        {
            SpawnObject();
            yield return wait;
        }
    }

    public void SpawnObject()
    {
        if (objectToSpawn == null) return;
        var copy = Instantiate(objectToSpawn, Transform);
        copy.SetActive(true);
        SpawnCount++;
        Destroy(copy, Lifetime);
    }
}
