using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Obstacles;

/// <summary>
/// Adds to the run report what the level's obstacles saw: trap hits, and per runner its gems, the most nodes it
/// missed at once, the level blobs it absorbed, and whether it died or won; and the kinds of trap met this run. Lives on the dressed level.
/// </summary>
public sealed class ObstacleReport : Component, IReportSource
{
    private readonly List<TrapScript> _traps = new();
    private readonly List<FreeBlobLump> _lumps = new();
    private float[] _removedMax = new float[4];

    protected override void Start()
    {
        GameObject.GetComponentsInChildren(_traps, includeInactive: true);
        GameObject.GetComponentsInChildren(_lumps, includeInactive: true);
    }

    protected override void Update()
    {
        var director = GameStateManager.Instance;
        if (director == null) return;
        var runners = director.RunnerControllers;
        if (_removedMax.Length < runners.Count) Array.Resize(ref _removedMax, runners.Count);
        for (int i = 0; i < runners.Count; i++)
        {
            var c = runners[i].CharacterBlob;
            if (c != null && c.RemovedCount > _removedMax[i]) _removedMax[i] = c.RemovedCount;
        }
    }

    // The trap's piece: the object right under its place on the level, or its own root.
    private static string PieceName(Transform t)
    {
        for (var at = t; at.Parent != null; at = at.Parent)
            if (at.Parent.GameObject.GetComponent<TrapPlace>() != null) return at.Name;
        return t.Name;
    }

    public void WriteReport(IDictionary<string, object?> report)
    {
        int hits = 0, absorbed = 0;
        var byPiece = new Dictionary<string, int>();
        foreach (var t in _traps)
        {
            if (!IsAlive(t)) continue;
            hits += t.HitsReported;
            if (t.HitsReported == 0) continue;
            string piece = PieceName(t.Transform);
            byPiece[piece] = byPiece.GetValueOrDefault(piece) + t.HitsReported;
        }
        foreach (var l in _lumps) if (IsAlive(l)) absorbed += l.AbsorbedCount;
        report["obstacles"] = new Dictionary<string, object?>
        {
            ["traps"] = _traps.Count,
            ["trap_hits"] = hits,
            ["blob_lumps"] = _lumps.Count,
            ["trap_hits_by_piece"] = byPiece,
        };
        report["traps_met"] = TrapEncounters.Snapshot();
        var director = GameStateManager.Instance;
        if (director == null || !report.TryGetValue("runners", out var list) || list is not List<Dictionary<string, object?>> entries) return;
        for (int i = 0; i < entries.Count && i < director.RunnerControllers.Count; i++)
        {
            var c = director.RunnerControllers[i].CharacterBlob;
            if (c == null) continue;
            var e = entries[i];
            e["gems"] = c.CollectedGemAmount;
            e["nodes_removed_max"] = (int)_removedMax[i];
            // Level blobs are only ever taken by the player, the first runner.
            e["blobs_absorbed"] = i == 0 ? absorbed : 0;
            e["dead"] = c.IsDead;
            e["won"] = c.Won;
        }
    }
}
