namespace Cubrelle.Game.Record;
/// <summary>The game view as the record sees it: the record asks it for the board and tray
/// snapshots instead of reaching into the board.</summary>
public interface IRecordSnapshot
{
    /// <summary>True while the game view is on screen; nothing is saved otherwise.</summary>
    bool IsShown { get; }

    /// <summary>Writes the board and tray snapshots of the game in progress into <paramref name="info"/>.</summary>
    void Take(InfoBase info);
}
