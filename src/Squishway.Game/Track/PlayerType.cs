namespace Squishway.Game.Track;

/// <summary>Which steering keys a runner listens to.</summary>
public enum PlayerType
{
    Player1 = 0,
    Player2 = 1,
}
