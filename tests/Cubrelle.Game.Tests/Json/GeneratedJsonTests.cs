/*
 * Compares the source-generated JSON metadata with reflection over stored records, replays,
 * shipped content and the art manifest. Reflective makes a copy of the real options that differs
 * only in where type metadata comes from, and AssertSameBothWays writes and reads a value through
 * both. Malformed or unusual text goes through Outcome, which turns success or refusal into one
 * comparable string. A new stored shape needs a sample, a name in Stored and a case in the switch
 * that uses it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Content;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Replay;
using Cubrelle.Game.Tests.Assets;

namespace Cubrelle.Game.Tests.Json;

/// <summary>The generated metadata writes and reads every stored shape exactly as reflection does
/// on the same options, and is the one actually used.</summary>
public class GeneratedJsonTests
{
    /// <summary>
    /// Works on a copy because serializer options become read-only once used, and because the
    /// game's shared options must keep their generated resolver.
    /// </summary>
    private static JsonSerializerOptions Reflective(JsonSerializerOptions o) => new(o) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    private static string ContentDir => Path.Combine(AssetFiles.Root, "src", "Cubrelle.Game", "Assets", "Content");

    /// <summary>Same text both ways, read back the same both ways, and not by reflection.</summary>
    private static void AssertSameBothWays(object value, JsonSerializerOptions options, JsonSerializerContext context)
    {
        // The value arrives as object, so its runtime type is passed to each call to pick the
        // metadata under test.
        var type = value.GetType();
        var reflective = Reflective(options);
        string text = JsonSerializer.Serialize(value, type, options);
        Assert.Equal(JsonSerializer.Serialize(value, type, reflective), text);
        var viaGenerated = JsonSerializer.Deserialize(text, type, options);
        var viaReflection = JsonSerializer.Deserialize(text, type, reflective);
        // Both results are written by the reflective options, so a mismatch here comes from
        // reading and not from writing. Equality is judged on the text, which means members left
        // out of the JSON are not compared.
        Assert.Equal(text, JsonSerializer.Serialize(viaGenerated, type, reflective));
        Assert.Equal(text, JsonSerializer.Serialize(viaReflection, type, reflective));
        // Guards the comparisons above: if the options resolved this type by reflection, both
        // sides would run the same code and agree without testing the generated metadata.
        Assert.Same(context, options.GetTypeInfo(type).OriginatingResolver);
    }

    private static OwnInfo SampleRecord()
    {
        var info = new OwnInfo();
        info.Classic.BestScore = 4200;
        info.Classic.IsAppReview = true;
        // The second string carries an accented letter, quotes, angle brackets and a line
        // separator, characters that JSON encoders may escape, so both ways must escape alike.
        info.Classic.Stage.AddRange(["0,0,32,0,0,0,0,0,", "é \"<tag>\" \u2028"]);
        info.Classic.Chunks.Add("1,0");
        info.Challenge.Level = 7;
        info.Challenge.Gems.AddRange([3, 0, 12]);
        info.OnGameEnter(false);
        info.Score = 55;
        return info;
    }

    private static InfoDaily SampleDaily()
    {
        // The largest ulong does not fit a long and cannot be held exactly by a double, so any
        // narrowing on the way would change the text. The readDraws delegate has no JSON form and
        // must stay out of the contract for this sample to be written.
        var daily = new InfoDaily { Date = "2026-12-25", DrawState = ulong.MaxValue, Streak = 3, LastDay = "2026-12-25", readDraws = () => 9 };
        daily.Bests.AddRange(["2026-12-24=310", "2026-12-25=95"]);
        daily.Game.Score = 95;
        daily.Game.Stage.Add("0,1,0,0,0,0,0,0,");
        return daily;
    }

    /// <summary>
    /// The seed is negative and EndedAt is far above the 32-bit limit of 2,147,483,647, so sign and
    /// width are both exercised.
    /// </summary>
    private static ReplayFile SampleReplay() => new()
    {
        Content = "ab12",
        Mode = ReplayFile.Daily,
        Date = "2026-12-25",
        Seed = -17,
        BestAtStart = 900,
        Steps = [new ReplayStep(0, 1, 2, 3), new ReplayStep(75, 0, 7, 7)],
        Score = 1234,
        EndedAt = 1_766_700_000_000,
    };

    /// <summary>
    /// Names are passed instead of objects, and each must match a case label in the switch below.
    /// </summary>
    public static TheoryData<string> Stored => new() { "record", "stats", "daily", "replay", "default replay", "default record" };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Stored_shapes_are_written_and_read_as_by_reflection(string which)
    {
        var stats = new InfoStats { Games = 2, ScoreSum = 300, LongestCombo = 4 };
        stats.Scores.AddRange([100, 200]);
        // The default record and replay cover untouched values and empty members, which the filled
        // samples do not reach. Replays have a context of their own; the other shapes share the
        // record one.
        switch (which)
        {
            case "record": AssertSameBothWays(SampleRecord(), OwnInfo.JsonOptions, RecordJsonContext.Default); break;
            case "default record": AssertSameBothWays(new OwnInfo(), OwnInfo.JsonOptions, RecordJsonContext.Default); break;
            case "stats": AssertSameBothWays(stats, InfoStats.Options, RecordJsonContext.Default); break;
            case "daily": AssertSameBothWays(SampleDaily(), InfoDaily.Options, RecordJsonContext.Default); break;
            case "replay": AssertSameBothWays(SampleReplay(), ReplayFile.Options, ReplayJsonContext.Default); break;
            case "default replay": AssertSameBothWays(new ReplayFile(), ReplayFile.Options, ReplayJsonContext.Default); break;
        }
    }

    [Theory]
    [InlineData(ContentSet.FileChunk, typeof(XlsChunk))]
    [InlineData(ContentSet.FileChunkClassic, typeof(XlsChunk))]
    [InlineData(ContentSet.FileLevel, typeof(XlsLevel))]
    [InlineData(ContentSet.FileConfig, typeof(XlsConfig))]
    [InlineData(ContentSet.FileRatio, typeof(XlsRatio))]
    [InlineData(ContentSet.FileScore, typeof(XlsScore))]
    public void Shipped_content_is_read_as_by_reflection(string file, Type type)
    {
        var bytes = File.ReadAllBytes(Path.Combine(ContentDir, file));
        var reflective = Reflective(ContentSet.Options);
        var viaGenerated = JsonSerializer.Deserialize(bytes, type, ContentSet.Options)!;
        var viaReflection = JsonSerializer.Deserialize(bytes, type, reflective)!;
        // This compares how the shipped bytes are read, with one writer for both results. The call
        // after it then covers writing and a second read.
        Assert.Equal(JsonSerializer.Serialize(viaReflection, type, reflective), JsonSerializer.Serialize(viaGenerated, type, reflective));
        AssertSameBothWays(viaGenerated, ContentSet.Options, ContentJsonContext.Default);
    }

    [Fact]
    public void The_shipped_art_manifest_is_read_as_by_reflection()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AssetFiles.ArtDir, "manifest.json"));
        var manifest = JsonSerializer.Deserialize<GameArt.Manifest>(bytes, GameArt.ManifestOptions)!;
        // Two empty manifests would compare equal, so the sprites must be shown to have loaded
        // before the comparison means anything.
        Assert.NotEmpty(manifest.sprites);
        var reflected = JsonSerializer.Deserialize<GameArt.Manifest>(bytes, Reflective(GameArt.ManifestOptions))!;
        Assert.Equal(JsonSerializer.Serialize(reflected), JsonSerializer.Serialize(manifest));
        AssertSameBothWays(manifest, GameArt.ManifestOptions, ArtJsonContext.Default);
    }

    [Theory]
    [InlineData(typeof(XlsChunk), "{\"chunks\":[],\"extra\":1}")]
    [InlineData(typeof(XlsChunk), "{\"chunks\":[{\"id\":1,\"data\":[[1,\"x\"]]}]}")]
    [InlineData(typeof(XlsLevel), "{\"levels\":[{\"id\":1,\"mold\":\"Items\"}]}")]
    [InlineData(typeof(XlsScore), "{\"scores\":[{\"Key\":1,\"Value\":2,}], /* note */ }")]
    [InlineData(typeof(XlsRatio), "{\"ratios\":[{\"id\":2,\"chunks\":[{\"id\":3}]}]}")]
    [InlineData(typeof(XlsConfig), "[]")]
    [InlineData(typeof(XlsChunk), "null")]
    public void Odd_content_is_refused_or_taken_as_by_reflection(Type type, string text)
    {
        // The rows do not say which texts are accepted; the rule is only that both ways agree.
        // They include an unknown member, a string where a number belongs, a trailing comma with a
        // comment, an array in place of an object, and a bare null.
        Assert.Equal(Outcome(text, type, Reflective(ContentSet.Options)), Outcome(text, type, ContentSet.Options));
    }

    [Fact]
    public void Odd_replay_text_is_refused_as_by_reflection()
    {
        // Covers an unknown member, a name in different case, a number given as a string, and a
        // null list beside a fractional seed.
        foreach (var text in new[] { "{\"format\":1,\"bogus\":2}", "{\"Format\":1}", "{\"steps\":[{\"frame\":\"1\"}]}", "{\"steps\":null,\"seed\":1.5}" })
            Assert.Equal(Outcome(text, typeof(ReplayFile), Reflective(ReplayFile.Options)), Outcome(text, typeof(ReplayFile), ReplayFile.Options));
    }

    /// <summary>
    /// Folds a parse into one string, "read" with the value written back or "refused" with the path
    /// and message, so two refusals match only if they fail at the same place with the same words.
    /// The value is written by reflection in either case, which keeps the generated writer out of
    /// the result. Any exception other than JsonException goes through and fails the test.
    /// </summary>
    private static string Outcome(string text, Type type, JsonSerializerOptions options)
    {
        try { return "read " + JsonSerializer.Serialize(JsonSerializer.Deserialize(text, type, options), type, Reflective(options)); }
        catch (JsonException e) { return $"refused at {e.Path}: {e.Message}"; }
    }
}
