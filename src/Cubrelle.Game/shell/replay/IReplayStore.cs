namespace Cubrelle.Game;

/// <summary>Where finished games go as replays (the desktop keeps them in the data folder).</summary>
public interface IReplayStore
{
    void Save(ReplayFile replay);
}
