namespace Cubrelle.Game.Data;
/// <summary>The three views of the main scene.</summary>
public enum ViewId
{
    Lobby = 0,
    Game = 1,
    Adventure = 2,
}
