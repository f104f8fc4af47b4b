using Squishway.Engine;

namespace Squishway.Game.Flow;

/// <summary>
/// Adds "runners" to the run report: each runner's progress, state, sideways x, node count, splash score, landing
/// decals, and how many groups of its lost pieces the renderer drew with a surface (summed over the frames of this
/// level). The level ends are the level log's.
/// </summary>
public sealed class RunnerReport : Component, IReportSource
{
    public void WriteReport(IDictionary<string, object?> report)
    {
        var runners = new List<Dictionary<string, object?>>();
        var director = GameStateManager.Instance;
        if (director != null)
        {
            foreach (var r in director.RunnerControllers)
            {
                var c = r.CharacterBlob;
                runners.Add(new Dictionary<string, object?>
                {
                    ["progress"] = r.Progress,
                    ["state"] = c?.State.ToString(),
                    ["x"] = r.PositionInSplineSpace.X,
                    ["distance"] = r.PositionInSplineSpace.Z,
                    ["node_count"] = c?.BlobTreeObjects.Count ?? 0,
                    ["splash_score"] = c?.splashScore ?? 0,
                    ["landing_decals"] = c?.Splash.LandingDecalCount ?? 0,
                    ["lost_blobs_drawn"] = c?.OutputBlobGroupManager?.DrawnGroupCount ?? 0,
                });
            }
            report["level_template"] = director.CurrentLevelObject?.Name;
        }
        report["runners"] = runners;
    }
}
