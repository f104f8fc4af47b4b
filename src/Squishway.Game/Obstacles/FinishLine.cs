using Squishway.Engine;

namespace Squishway.Game.Obstacles;

/// <summary>The finish line: an invisible volume across the road that the character notices itself.</summary>
public sealed class FinishLine : Component
{
    protected override void Start()
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = false;
    }
}
