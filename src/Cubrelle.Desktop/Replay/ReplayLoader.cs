/*
 * Turns a replay path into a parsed replay that fits this game, or into null with a reason: a
 * size-limited read, then parsing, then a comparison with the content print and level count,
 * stopping at the first failure.
 */
using Cubrelle.Desktop.Window;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;
using Cubrelle.Game.Shell.Replay;

namespace Cubrelle.Desktop.Replay;
/// <summary>Reads a replay file named on the command line and checks it against this game's rules
/// and content; what is wrong comes back as one sentence.</summary>
public static class ReplayLoader
{
    public static ReplayFile? Load(string path, IAssetSource assets, string assetRoot, out string error)
    {
        // Stays empty on success; ReplayCheck recognises a refusal by the null result.
        error = "";
        switch (SafeFile.TryReadText(path, ReplayFile.MaxBytes, out var text, out var problem))
        {
            case FileReadOutcome.Read: break;
            case FileReadOutcome.Missing: return Fail(out error, path, "there is no such file");
            case FileReadOutcome.TooLarge: return Fail(out error, path, $"it is larger than {ReplayFile.MaxBytes / 1024} KB");
            case FileReadOutcome.NotAFile: return Fail(out error, path, problem);
            default: return Fail(out error, path, $"it cannot be read ({problem})");
        }
        var file = ReplayFile.Parse(text, out var fault);
        if (file == null) return Fail(out error, path, fault ?? "it cannot be read");
        // A catalogue that gives no count enters the comparison as 0 levels.
        int levels = LevelCatalogue.Count(assetRoot) ?? 0;
        if (file.Mismatch(ContentPrint.Of(assets), levels) is { } mismatch) return Fail(out error, path, mismatch);
        return file;
    }

    /// <summary>
    /// Sets the reason and returns null together, so each refusal above is a single return.
    /// </summary>
    private static ReplayFile? Fail(out string error, string path, string why)
    {
        error = $"the replay {path} cannot be played: {why}";
        return null;
    }
}
