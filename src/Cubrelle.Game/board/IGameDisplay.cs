namespace Cubrelle.Game.Board;
/// <summary>A display of the game view (score, goals, table): told when the view is made and when a game is entered.</summary>
public interface IGameDisplay
{
    void OnCreate();

    /// <summary>A game is entered; a display shows its views only in its own mode.</summary>
    void OnGameEnter();
}
