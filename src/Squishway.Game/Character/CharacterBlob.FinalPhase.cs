namespace Squishway.Game.Character;

// The last stretch of a level, from the finish line to the jump.
public sealed partial class CharacterBlob
{
    /// <summary>The character crossed the finish line: the runner speeds up for the final sprint.</summary>
    public void OnReachedFinishLine() => _finalPhase = true;
}
