namespace Cubrelle.Game.Board;
/// <summary>The dialogs the game flow asks for; whoever owns the dialogs answers each with its own.</summary>
public enum GameDialog
{
    /// <summary>The one revive offer of a game.</summary>
    Revive,

    /// <summary>Classic game over with a new record.</summary>
    ClassicOverWin,

    /// <summary>Classic game over below the record.</summary>
    ClassicOverFail,

    /// <summary>A level won: the tip before its win dialog.</summary>
    LevelWinTip,
    LevelGemWin,
    LevelScoreWin,
    LevelGemFail,
    LevelScoreFail,
}
