using Cubrelle.Engine.Hosting;
using Cubrelle.Game.Content;

namespace Cubrelle.Desktop.Window;
/// <summary>How many levels the shipped content holds, for checking a level asked for on the command line.</summary>
public static class LevelCatalogue
{
    /// <summary>The number of levels, or null when the level file cannot be read (the game then
    /// reports the content itself).</summary>
    public static int? Count(string assetRoot)
    {
        var faults = new List<ContentFault>();
        var set = ContentSet.Load(new FolderAssetSource(assetRoot), faults);
        return faults.Exists(f => f.File == ContentSet.FileLevel) ? null : set.xlsLvl.levels.Count;
    }
}
