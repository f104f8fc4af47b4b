using System.Numerics;
using Squishway.Engine;

namespace Zarn;

/// <summary>Small helpers of the game: vector field replacement, random element, pointer test, delayed show/hide.</summary>
public static class Extension
{
    public static Vector3 ChangeX(this Vector3 v, float x) => new(x, v.Y, v.Z);

    /// <summary>A uniformly chosen element, drawn from the shared generator.</summary>
    public static T RandomElement<T>(this IReadOnlyList<T> sequence) => sequence[GameRandom.Range(0, sequence.Count)];

    /// <summary>True when the interface's raycast at the pointer hits at least one element on the "UI" layer.</summary>
    public static bool IsPointerOverUIElement() => UiEvents.IsPointerOverLayer(UiLayer.Name);

    /// <summary>After delay seconds sets go active or inactive and calls complete; survives scene reloads.</summary>
    public static void SetActive(this GameObject go, bool isActive, float delay, Action? complete = null) =>
        ZarnMonoHelper.Instance.SetActive(go, isActive, delay, complete);
}
