using System.Text.Json;
using System.Text.Json.Serialization;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Content;
/// <summary>One fault of the authored content: the file, the entry and what is wrong.</summary>
public sealed record ContentFault(string File, string Entry, string What)
{
    /// <summary>
    /// A fault may carry an exception's message with line breaks in it; flattening keeps each fault
    /// on one line of the printed list.
    /// </summary>
    public override string ToString() => $"{File}, {Entry}: {What}".ReplaceLineEndings(" ");
}

/// <summary>The authored tables read from the content files.</summary>
public sealed class ContentSet
{
    public const string Folder = "Content/";
    public const string FileChunk = "chunks_level.json";
    public const string FileChunkClassic = "chunks_classic.json";
    public const string FileLevel = "levels.json";
    public const string FileConfig = "config.json";
    public const string FileRatio = "ratio.json";
    public const string FileScore = "score.json";

    /// <summary>
    /// The tables start out empty rather than null, so a file that fails to load leaves something
    /// that can still be walked.
    /// </summary>
    public XlsChunk xlsChunk = new();
    public XlsChunk xlsChunkClassic = new();
    public XlsLevel xlsLvl = new();
    public XlsConfig xlsConfig = new();
    public XlsRatio xlsRatio = new();
    public XlsScore xlsScore = new();

    /// <summary>How many content files were missing or could not be read at all; the rules between
    /// tables are only checked on a whole set.</summary>
    [JsonIgnore] public int Unread;

    /// <summary>
    /// These settings must agree with the attribute on ContentJsonContext. An unknown member is
    /// refused, so a misspelt field name surfaces as a fault instead of silently leaving the
    /// default value.
    /// </summary>
    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new DArrayRowConverter() },
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = Json.GeneratedFirst(ContentJsonContext.Default),
    };

    /// <summary>Reads every content file; a file that is missing or cannot be read is a fault.</summary>
    public static ContentSet Load(IAssetSource assets, List<ContentFault> faults)
    {
        var set = new ContentSet();
        set.xlsChunk = Read<XlsChunk>(assets, FileChunk, faults) ?? set.xlsChunk;
        set.xlsChunkClassic = Read<XlsChunk>(assets, FileChunkClassic, faults) ?? set.xlsChunkClassic;
        set.xlsLvl = Read<XlsLevel>(assets, FileLevel, faults) ?? set.xlsLvl;
        set.xlsConfig = Read<XlsConfig>(assets, FileConfig, faults) ?? set.xlsConfig;
        set.xlsRatio = Read<XlsRatio>(assets, FileRatio, faults) ?? set.xlsRatio;
        set.xlsScore = Read<XlsScore>(assets, FileScore, faults) ?? set.xlsScore;
        // The entry "file" marks a file that is missing, holds null or failed as a whole; the
        // wording test adds parse errors, whose entry is a JSON path. A null repaired inside a
        // table is worded "is null", so that test does not match it. The whole list is counted,
        // including faults present before the call.
        set.Unread = faults.Count(f => f.Entry == "file" || f.What.StartsWith("cannot be read", StringComparison.Ordinal));
        return set;
    }

    /// <summary>"is missing", with the path looked at when the assets are a folder on disk, so a
    /// folder one level off is plain to see.</summary>
    internal static string Missing(IAssetSource assets, string path) =>
        assets is FolderAssetSource folder ? $"is missing (looked for {Path.GetFullPath(Path.Combine(folder.Root, path))})" : "is missing";

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");

    private static T? Read<T>(IAssetSource assets, string file, List<ContentFault> faults) where T : class
    {
        var bytes = assets.TryRead(Folder + file);
        if (bytes == null)
        {
            faults.Add(new ContentFault(file, "file", Missing(assets, Folder + file)));
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(bytes, Options);
            if (value == null) faults.Add(new ContentFault(file, "file", "holds null"));
            else ContentNulls.Repair(value, file, faults);
            return value;
        }
        catch (JsonException e)
        {
            faults.Add(new ContentFault(file, e.Path ?? "file", $"cannot be read: {OneLine(e.Message)}"));
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            faults.Add(new ContentFault(file, "file", $"cannot be read: {OneLine(e.Message)}"));
            return null;
        }
    }
}
