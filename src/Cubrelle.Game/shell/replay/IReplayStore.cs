namespace Cubrelle.Game.Shell.Replay;
/// <summary>Where finished games go as replays (the desktop keeps them in the data folder).</summary>
public interface IReplayStore
{
    void Save(ReplayFile replay);

    /// <summary>Where the best game's replay lies, for the player to pass on; none before one is kept.</summary>
    string? BestFile { get; }
}
