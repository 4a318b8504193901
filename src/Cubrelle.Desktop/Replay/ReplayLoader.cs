using Cubrelle.Desktop.Window;
using Cubrelle.Engine.Hosting;
using Cubrelle.Game.Shell.Replay;

namespace Cubrelle.Desktop.Replay;
/// <summary>Reads a replay file named on the command line and checks it against this game's rules
/// and content; what is wrong comes back as one sentence.</summary>
public static class ReplayLoader
{
    public static ReplayFile? Load(string path, IAssetSource assets, string assetRoot, out string error)
    {
        error = "";
        string text;
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) return Fail(out error, path, "it is a folder");
            if (!info.Exists) return Fail(out error, path, "there is no such file");
            if (info.Length > ReplayFile.MaxBytes) return Fail(out error, path, $"it is larger than {ReplayFile.MaxBytes / 1024} KB");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(out error, path, $"it cannot be read ({e.Message})");
        }
        var file = ReplayFile.Parse(text, out var fault);
        if (file == null) return Fail(out error, path, fault ?? "it cannot be read");
        int levels = LevelCatalogue.Count(assetRoot) ?? 0;
        if (file.Mismatch(ContentPrint.Of(assets), levels) is { } mismatch) return Fail(out error, path, mismatch);
        return file;
    }

    private static ReplayFile? Fail(out string error, string path, string why)
    {
        error = $"the replay {path} cannot be played: {why}";
        return null;
    }
}
