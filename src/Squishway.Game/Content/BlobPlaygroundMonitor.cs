using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Content;

/// <summary>
/// Hands the largest group of the frame to the controller (groups are rebuilt every frame, so the choice
/// is too) and reports how the playground's groups and regions ended up.
/// </summary>
[ExecutionOrder(50)]
public sealed class BlobPlaygroundMonitor : Component, IReportSource
{
    public BlobGroupManager Manager = null!;
    public BlobController Controller = null!;
    public readonly List<SphericalBlobRegionBase> Regions = new();

    public BlobSimulationGroup? LargestGroup { get; private set; }

    protected override void Update()
    {
        var groups = Manager.SimulationGroups;
        BlobSimulationGroup? largest = null;
        // The groups were rebuilt fresh from the pool this frame, so none is steered yet.
        for (int i = 0; i < groups.Count; i++)
            if (largest == null || groups[i].BlobScripts.Count > largest.BlobScripts.Count) largest = groups[i];
        LargestGroup = largest;
        Controller.BlobGroupToControl = largest;
        Controller.SetBlobGroupToControl(largest);
    }

    /// <summary>Number of simulation groups the given region's live blobs are spread over (1 = one lump).</summary>
    public int GroupsOf(SphericalBlobRegionBase region)
    {
        var seen = new HashSet<BlobSimulationGroup>();
        var groups = Manager.SimulationGroups;
        foreach (var body in region.Blobs)
        {
            var blob = body.GetComponent<BlobScript>();
            if (blob == null) continue;
            for (int i = 0; i < groups.Count; i++)
                if (groups[i].BlobScripts.Contains(blob)) { seen.Add(groups[i]); break; }
        }
        return seen.Count;
    }

    public void WriteReport(IDictionary<string, object?> report)
    {
        var regions = new List<Dictionary<string, object?>>();
        foreach (var region in Regions)
        {
            int groups = GroupsOf(region);
            regions.Add(new Dictionary<string, object?>
            {
                ["name"] = region.Name,
                ["blobs"] = region.Blobs.Count,
                ["groups"] = groups,
                ["one_lump"] = groups == 1,
            });
        }
        report["playground"] = new Dictionary<string, object?>
        {
            ["blob_count"] = Manager.Blobs.Count,
            ["group_count"] = Manager.SimulationGroups.Count,
            ["largest_group_size"] = LargestGroup?.BlobScripts.Count ?? 0,
            ["regions"] = regions,
        };
    }
}
