/*
 * Gathers the figures of a finished run into one flat dictionary and saves it as indented JSON.
 * Collect fills in the fixed fields, then lets physics, the renderer, frame systems and components
 * add their own through IReportSource. The caller may add more entries before handing the
 * dictionary to Write, which returns a failure as text instead of throwing for disk and access
 * errors.
 */
using System.Text.Json;
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway;

/// <summary>The JSON summary of a run (--report): snake_case fields, then every report source's own.</summary>
public static class RunReport
{
    /// <param name="simSpeed">Simulated seconds per real second of the frame loop, when known.</param>
    public static Dictionary<string, object?> Collect(Runtime runtime, int frames, FrameTimes times, AllocationMeter allocations,
        LevelAllocationMeter? levelAllocations = null, double? simSpeed = null)
    {
        // The exceptions are copied into a new list, so ones the runtime adds later do not change
        // the report.
        var report = new Dictionary<string, object?>
        {
            ["frames"] = frames,
            ["exceptions"] = new List<string>(runtime.Exceptions),
            ["settings"] = GameManager.SettingsSnapshot(),
            ["current_level"] = GameManager.CurrentLevel,
            ["ads_available"] = Advertising.Available,
            ["seed"] = GameRandom.RunSeed,
            ["sounds"] = Audio.CountsSnapshot(),
        };
        times.WriteTo(report);
        report["alloc_bytes_per_frame"] = allocations.BytesPerFrame;
        // The key is present even when the value is null, which happens when no level outlasted
        // its warm-up or no meter was passed.
        report["alloc_bytes_per_frame_after_warmup"] = levelAllocations?.BytesPerFrame;
        report["sim_speed_x"] = simSpeed.HasValue ? Math.Round(simSpeed.Value, 2) : null;

        // Sources are optional and write into the same dictionary, so their keys must differ from
        // the fixed ones and from each other's.
        if (runtime.Physics is IReportSource physics) physics.WriteReport(report);
        if (runtime.Renderer is IReportSource renderer) renderer.WriteReport(report);
        foreach (var system in runtime.FrameSystems)
            if (system is IReportSource s) s.WriteReport(report);
        foreach (var component in runtime.FindAll<Component>())
            if (component is IReportSource s) s.WriteReport(report);
        return report;
    }

    /// <summary>Writes the report; the reason when it could not be written, else null.</summary>
    public static string? Write(string path, Dictionary<string, object?> report)
    {
        try
        {
            // Making the path absolute first gives a bare name such as run.json its parent folder,
            // which is then created if missing.
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }) + "\n");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Other exceptions, such as a value the serializer cannot handle, still reach the
            // caller.
            return $"The report {path} could not be written: {e.Message}";
        }
    }
}
