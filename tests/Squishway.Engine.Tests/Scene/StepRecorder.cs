using Squishway.Engine;

namespace Squishway.Engine.Tests.Scene;

/// <summary>Writes every step it receives into a shared log, tagged with its label.</summary>
public class StepRecorder : Component
{
    public static readonly List<string> Steps = new();
    public string Label = "";
    private string L => Label.Length > 0 ? Label : Name;

    protected internal override void Awake() => Steps.Add($"{L}.Awake");
    protected internal override void OnEnable() => Steps.Add($"{L}.OnEnable");
    protected internal override void Start() => Steps.Add($"{L}.Start");
    protected internal override void FixedUpdate() => Steps.Add($"{L}.Fixed");
    protected internal override void Update() => Steps.Add($"{L}.Update");
    protected internal override void LateUpdate() => Steps.Add($"{L}.Late");
    protected internal override void OnDisable() => Steps.Add($"{L}.OnDisable");
    protected internal override void OnDestroy() => Steps.Add($"{L}.OnDestroy");
}

[ExecutionOrder(-100)]
public class EarlyRecorder : StepRecorder { }

/// <summary>Built before ordinary components but stepping after them, as a director that judges the frame.</summary>
[ExecutionOrder(-100)]
[FrameOrder(100)]
public class EarlyBuiltLateSteppingRecorder : StepRecorder { }
