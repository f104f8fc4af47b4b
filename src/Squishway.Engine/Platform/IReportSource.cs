namespace Squishway.Engine;

/// <summary>A component or system that adds its own fields to the run report (snake_case keys).</summary>
public interface IReportSource
{
    void WriteReport(IDictionary<string, object?> report);
}
