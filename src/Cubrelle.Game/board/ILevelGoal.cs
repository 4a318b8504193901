namespace Cubrelle.Game.Board;
/// <summary>The display that judges a level's goal after every drop.</summary>
public interface ILevelGoal
{
    /// <summary>True when the level is won; the win is shown after <paramref name="delay"/> seconds.
    /// Calls <see cref="GBlockPuz.OnStepUsedUp"/> when the last step was used without winning.</summary>
    bool CheckIsWin(float delay);
}
