using Squishway.Engine;

namespace Squishway.Game.Character;

/// <summary>Whether a scene object is a trap that hurts the body (it carries a TrapScript).</summary>
internal static class TrapLookup
{
    private const string TrapTypeName = "TrapScript";
    private static readonly List<Component> Scratch = new();

    // By name, so the body's rules do not depend on the obstacle classes.
    public static bool CarriesTrap(GameObject go)
    {
        Scratch.Clear();
        go.GetComponents(Scratch);
        bool found = false;
        for (int i = 0; i < Scratch.Count && !found; i++) found = Scratch[i].GetType().Name == TrapTypeName;
        Scratch.Clear();
        return found;
    }
}
