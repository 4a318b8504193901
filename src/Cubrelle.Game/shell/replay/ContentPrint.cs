using System.Globalization;
using Cubrelle.Engine.Hosting;
using Cubrelle.Game.Content;

namespace Cubrelle.Game.Shell.Replay;
/// <summary>A short print of the content tables that decide the deals (pieces, levels, difficulty,
/// scores): a replay made with other tables is refused instead of played wrong.</summary>
public static class ContentPrint
{
    private static readonly string[] Files =
    [
        ContentSet.FileChunk, ContentSet.FileChunkClassic, ContentSet.FileLevel,
        ContentSet.FileConfig, ContentSet.FileRatio, ContentSet.FileScore,
    ];

    public static string Of(IAssetSource assets)
    {
        // 64-bit FNV-1a: a change detector, not a guard against forgery.
        ulong h = 14695981039346656037UL;
        foreach (var name in Files)
        {
            var bytes = assets.TryRead(ContentSet.Folder + name) ?? Array.Empty<byte>();
            foreach (byte b in bytes) h = (h ^ b) * 1099511628211UL;
            h = (h ^ 0xFF) * 1099511628211UL;
        }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }
}
