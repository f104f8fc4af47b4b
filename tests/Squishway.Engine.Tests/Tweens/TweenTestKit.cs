using Squishway.Engine;

namespace Squishway.Engine.Tests.Tweening;

/// <summary>A stand-in for an interface element with opacity and fill.</summary>
public sealed class FakeGauge : Component, IAlphaTarget, IFillTarget
{
    public float Alpha { get; set; } = 1f;
    public float FillAmount { get; set; }
}
