using Squishway.Engine;

namespace Squishway.Game.Flow;

/// <summary>Adds "runners" to the run report: each runner's progress, state, sideways x and node count.</summary>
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
                });
            }
            report["level_template"] = director.CurrentLevelObject?.Name;
        }
        report["runners"] = runners;
    }
}
