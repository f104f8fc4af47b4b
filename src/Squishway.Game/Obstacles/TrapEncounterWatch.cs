using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Obstacles;

/// <summary>Lives on a dressed level: watches the player's runner pass the level's traps and tallies their kinds.</summary>
public sealed class TrapEncounterWatch : Component
{
    private readonly List<TrapPlace> _places = new();
    private (float Distance, int Kinds)[] _ahead = [];
    private int _next;

    protected override void Start()
    {
        GameObject.GetComponentsInChildren(_places, includeInactive: true);
        _ahead = new (float, int)[_places.Count];
        for (int i = 0; i < _places.Count; i++) _ahead[i] = (_places[i].Distance, TrapEncounters.KindsUnder(_places[i].GameObject));
        Array.Sort(_ahead, (a, b) => a.Distance.CompareTo(b.Distance));
        // The tally's tables are made here, not at the first trap passed.
        _ = TrapEncounters.Kinds;
    }

    protected override void Update()
    {
        var director = GameStateManager.Instance;
        if (director == null || director.RunnerControllers.Count == 0 || _next >= _ahead.Length) return;
        var runner = director.RunnerControllers[0];
        if (runner.CharacterBlob is not { IsDead: false }) return;
        float z = runner.PositionInSplineSpace.Z;
        while (_next < _ahead.Length && _ahead[_next].Distance <= z)
        {
            int kinds = _ahead[_next++].Kinds;
            for (int k = 0; k < TrapEncounters.Kinds.Length; k++)
                if ((kinds & (1 << k)) != 0) TrapEncounters.Add(k);
        }
    }
}
