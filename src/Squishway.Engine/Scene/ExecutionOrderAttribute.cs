namespace Squishway.Engine;

/// <summary>Lower numbers run their steps earlier than higher ones; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
