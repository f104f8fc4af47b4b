namespace Squishway.Engine;

/// <summary>Lower numbers run their steps earlier than higher ones; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// Orders a type's per-frame steps (fixed, per-frame and late) apart from its creation and start steps,
/// which keep the <see cref="ExecutionOrderAttribute"/> order. For a component that must be built early
/// but must look at the frame after the others have stepped.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class FrameOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
