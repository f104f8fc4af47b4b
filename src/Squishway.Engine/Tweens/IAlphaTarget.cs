namespace Squishway.Engine;

/// <summary>Something with an opacity a tween can fade (images, texts, groups of the interface).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
