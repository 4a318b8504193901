namespace Cubrelle.Game;

/// <summary>The game mode: classic (endless) or level.</summary>
public enum Mold
{
    A = 0,
    C = 1,
}

/// <summary>The three views of the main scene.</summary>
public enum ViewId
{
    Lobby = 0,
    Game = 1,
    Adventure = 2,
}
