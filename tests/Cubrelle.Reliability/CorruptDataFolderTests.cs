/*
 * Two simulated games first produce a healthy record, and each sampled case then builds a fresh
 * data folder around that record with one kind of damage. Make writes the folder and returns an
 * Expect that says what must survive, the program plays one game on the folder, and Check compares
 * what is left with the Expect and with the healthy store. Other is the part of Make for the
 * settings and leaderboard files. The healthy record and store are shared by the sampling threads
 * and only read; each case has its own numbered folder.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Xunit.Abstractions;

namespace Cubrelle.Reliability;

/// <summary>
/// Data folders damaged in every way a disk, a crash or a curious player can: the program starts,
/// plays and ends without a crash or a hang, keeps every key the damage did not touch, and keeps every
/// file it could not read aside, byte for byte, or leaves alone what it could not open.
/// </summary>
public sealed class CorruptDataFolderTests(ITestOutputHelper output)
{
    /// <summary>
    /// The values index the counts array, so they must stay consecutive from zero.
    /// </summary>
    internal enum Damage
    {
        Truncate, FlipBytes, WrongKind, RecordValue, DeepNesting, Huge, Empty, Folder, Pipe,
        BadSnapshot, BadSettings, BadLeaderboard, TempFolder,
    }

    /// <summary>
    /// A and B choose the variant of the damage by modulo. Seed feeds both the random bytes of the
    /// damage and the program's own --seed, so a printed case holds what is needed to repeat it.
    /// </summary>
    internal sealed record Case(Damage Damage, int A, int B, int Seed)
    {
        public override string ToString() => $"{Damage} a={A} b={B} seed={Seed}";
    }

    /// <summary>
    /// Both volumes are exact in binary, so Check can compare them without a tolerance. The text
    /// 0.5 is also written out in the WrongKind replacement; change one and the other must follow,
    /// or that case damages nothing.
    /// </summary>
    private const float SoundVol = 0.5f, MusicVol = 0.25f;
    /// <summary>
    /// The WrongKind replacement searches for the literal "Marker":42, so this value is tied to
    /// that text as well.
    /// </summary>
    private const int Marker = 42;

    /// <summary>
    /// These are pasted into the file as raw text, so they need not be valid JSON: NaN is not. 1e40
    /// is beyond a float, and -2147483649 is one below the smallest int.
    /// </summary>
    private static readonly string[] Kinds = ["null", "\"text\"", "1e40", "-1", "true", "[]", "{}", "[[[[[[[[1]]]]]]]]", "NaN", "-2147483649"];
    private static readonly string[] RecordFields = ["PlayTime", "BestScore", "BestRecord", "Score", "ReviveTime", "Guide", "IsNewRecord", "Stage", "Chunks", "NoCombo"];
    /// <summary>
    /// Unlike Kinds, these go through JsonNode.Parse and so must each be valid JSON. They hold both
    /// ends of the int range, a number beyond it, and values of other kinds.
    /// </summary>
    private static readonly string[] RecordValues = ["-2147483648", "2147483647", "-1", "1e12", "\"x\"", "null", "1.5", "[]", "{}", "[null]", "true"];

    /// <summary>
    /// The weights add up to 82, or 83 in a full run, so Truncate comes up in about one case in
    /// eight. Huge has weight 0 outside a full run and is then never drawn, because each such case
    /// writes 50 MiB.
    /// </summary>
    private static Gen<Case> Cases =>
        from damage in Gen.Frequency(
            (10, Gen.Const(Damage.Truncate)), (10, Gen.Const(Damage.FlipBytes)), (12, Gen.Const(Damage.WrongKind)),
            (12, Gen.Const(Damage.RecordValue)), (4, Gen.Const(Damage.DeepNesting)), (Settings.Full ? 1 : 0, Gen.Const(Damage.Huge)),
            (2, Gen.Const(Damage.Empty)), (2, Gen.Const(Damage.Folder)), (2, Gen.Const(Damage.Pipe)),
            (10, Gen.Const(Damage.BadSnapshot)), (8, Gen.Const(Damage.BadSettings)), (8, Gen.Const(Damage.BadLeaderboard)),
            (2, Gen.Const(Damage.TempFolder)))
        from a in Gen.Int[0, 1_000_000]
        from b in Gen.Int[0, 1_000_000]
        from seed in Gen.Int[1, 100_000]
        select new Case(damage, a, b, seed);

    [Fact]
    public void A_damaged_data_folder_never_crashes_hangs_or_loses_what_was_readable()
    {
        int folders = Settings.Pick(24, 10_000);
        using var scratch = new Scratch("folders");
        string seasoned = scratch.Sub("seasoned");
        var first = ReleaseProgram.Run(["simulate", "--games", "2", "--data-dir", seasoned], TimeSpan.FromMinutes(3));
        Assert.True(first.Code == 0, first.Stdout + first.Stderr);
        // This string is the starting record of each damaged store, so basePlay, read from the
        // same file, is the right floor for the games played and the best score that Check looks
        // at.
        string record = StoredRecord.Read(Path.Combine(seasoned, "prefs.json")).Strings[StoredRecord.RecordKey];
        var basePlay = StoredRecord.Read(Path.Combine(seasoned, "prefs.json"));
        var counts = new int[Enum.GetValues<Damage>().Length];
        int n = 0;
        Cases.Sample(c =>
        {
            string data = scratch.Sub("d" + Interlocked.Increment(ref n));
            Directory.CreateDirectory(data);
            var expect = Make(c, data, record);
            var r = ReleaseProgram.Run(["simulate", "--games", "1", "--seed", c.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data],
                TimeSpan.FromMinutes(2));
            Assert.False(r.TimedOut, "the program hung");
            // Damage may end in exit code 0 or 1; another code fails. Whatever the code, the
            // output must show that the one game was played.
            Assert.True(r.Code is 0 or 1, $"exit {r.Code}\n{r.Stdout}\n{r.Stderr}");
            Assert.DoesNotContain("Unhandled exception", r.Stderr, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", r.Stdout + r.Stderr, StringComparison.Ordinal);
            Assert.Contains("\"games\":1", r.Stdout, StringComparison.Ordinal);
            Check(c, data, expect, basePlay);
            Interlocked.Increment(ref counts[(int)c.Damage]);
            Directory.Delete(data, recursive: true);
        }, iter: folders, threads: Settings.Threads, seed: Settings.Seed, print: c => c.ToString());

        var kinds = string.Join(", ", Enum.GetValues<Damage>().Select(d => $"{d} {counts[(int)d]}"));
        Settings.Summary(output, $"corrupt-data-folders: {folders} damaged folders, 0 crashes, 0 hangs, every readable key kept, every unreadable file kept aside ({kinds})");
    }

    /// <summary>What the damage left intact, so the check knows what must survive.</summary>
    private sealed record Expect(string? File, byte[]? Bytes, bool Keys, bool Record, string? Untouched, string AsideTag);

    /// <summary>
    /// In the returned Expect, File and Bytes are the damaged file and its exact content; null
    /// Bytes means no byte comparison. Keys and Record say whether the settings values and the play
    /// totals must survive. Untouched has two uses: "folder" or "pipe" for something that must
    /// still be in place, or the name of the one key whose value is not to be checked.
    /// </summary>
    private static Expect Make(Case c, string data, string record)
    {
        var rnd = new Random(c.Seed);
        string prefs = Path.Combine(data, "prefs.json");
        var floats = new JsonObject { ["SoundVol"] = SoundVol, ["MusicVol"] = MusicVol };
        var ints = new JsonObject { ["Marker"] = Marker };
        var strings = new JsonObject { [StoredRecord.RecordKey] = record };
        // Builds the text from the current maps on each call, so a case can change strings and
        // call it again. The clones are needed because a node that already has a parent cannot be
        // put into a second object.
        string Prefs() => new JsonObject { ["format"] = 1, ["floats"] = floats.DeepClone(), ["ints"] = ints.DeepClone(), ["strings"] = strings.DeepClone() }.ToJsonString();
        byte[] good = Encoding.UTF8.GetBytes(Prefs());
        switch (c.Damage)
        {
            case Damage.Truncate:
                // Keeps 0 to Length - 1 bytes, so the file is never whole and may be empty.
                var cut = good[..(c.A % good.Length)];
                File.WriteAllBytes(prefs, cut);
                return new Expect(prefs, cut, false, false, null, "corrupt");
            case Damage.FlipBytes:
                var flipped = (byte[])good.Clone();
                // Flips one bit at a time, one to four times. The result can still be valid JSON,
                // or two flips can undo each other, so Check parses the bytes before it asks for a
                // copy kept aside.
                for (int i = 0; i <= c.B % 4; i++) flipped[rnd.Next(flipped.Length)] ^= (byte)(1 << rnd.Next(8));
                File.WriteAllBytes(prefs, flipped);
                return new Expect(prefs, flipped, false, false, null, "corrupt");
            case Damage.WrongKind:
                {
                    // One key of one map gets a value of the wrong kind; the other keys must survive.
                    string kind = Kinds[c.B % Kinds.Length];
                    // Remainders 0 and 1 overwrite a known key, while 2 and 3 add a key "Odd" in
                    // front of the ints or the strings. The replacements cannot hit the stored
                    // record, since its quotes are escaped inside the outer JSON.
                    string text = (c.A % 4) switch
                    {
                        0 => Prefs().Replace("\"SoundVol\":0.5", "\"SoundVol\":" + kind, StringComparison.Ordinal),
                        1 => Prefs().Replace("\"Marker\":42", "\"Marker\":" + kind, StringComparison.Ordinal),
                        2 => Prefs().Replace("\"ints\":{", "\"ints\":{\"Odd\":" + kind + ",", StringComparison.Ordinal),
                        _ => Prefs().Replace("\"strings\":{", "\"strings\":{\"Odd\":" + kind + ",", StringComparison.Ordinal),
                    };
                    File.WriteAllText(prefs, text);
                    // A bare NaN is a float the store accepts, so this case is judged by its keys alone.
                    return new Expect(null, null, true, true, (c.A % 4) switch { 0 => "SoundVol", 1 => "Marker", _ => null }, "corrupt");
                }
            case Damage.RecordValue:
                {
                    string field = RecordFields[c.A % RecordFields.Length];
                    var node = JsonNode.Parse(record)!;
                    // Parsing "null" returns a C# null, and assigning that stores a JSON null in
                    // the field.
                    node["Classic"]![field] = JsonNode.Parse(RecordValues[c.B % RecordValues.Length]);
                    strings[StoredRecord.RecordKey] = node.ToJsonString();
                    File.WriteAllText(prefs, Prefs());
                    // PlayTime and BestScore are the two totals that Check compares, so they are
                    // demanded only when the damage went to another field.
                    return new Expect(null, null, true, field is not ("PlayTime" or "BestScore"), null, "corrupt");
                }
            case Damage.DeepNesting:
                {
                    // Gives 10 to 20,009 levels, on both sides of 64, the default depth limit of
                    // System.Text.Json. A = 20,005 gives 10 + 5 = 15.
                    int depth = 10 + c.A % 20_000;
                    string deep = new string('[', depth) + new string(']', depth);
                    string text = (c.B % 2 == 0)
                        ? Prefs().Replace("\"format\":1", "\"format\":1,\"Deep\":" + deep, StringComparison.Ordinal)
                        : Prefs();
                    if (c.B % 2 == 1)
                    {
                        // The nesting goes inside the record itself here. It must be added before
                        // Prefs() serializes the record, because afterwards the quotes are escaped
                        // and the search text would not be found.
                        strings[StoredRecord.RecordKey] = record.Replace("\"Classic\":{", "\"Deep\":" + deep + ",\"Classic\":{", StringComparison.Ordinal);
                        text = Prefs();
                    }
                    File.WriteAllText(prefs, text);
                    return new Expect(null, null, true, true, null, "corrupt");
                }
            case Damage.Huge:
                {
                    var big = new byte[50 * 1024 * 1024];
                    rnd.NextBytes(big);
                    File.WriteAllBytes(prefs, big);
                    // Bytes stays null, so the 50 MiB are not compared; Check looks only for a
                    // kept file of that exact size.
                    return new Expect(prefs, null, false, false, null, "corrupt");
                }
            case Damage.Empty:
                File.WriteAllBytes(prefs, []);
                return new Expect(prefs, [], false, false, null, "corrupt");
            case Damage.Folder:
                Directory.CreateDirectory(prefs);
                return new Expect(prefs, null, false, false, "folder", "");
            case Damage.Pipe:
                // Waiting for mkfifo makes sure the pipe exists before the program starts. Opening
                // a pipe for reading blocks until someone writes, so a program that simply opened
                // it would hang and run into the time limit.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", prefs)) mk.WaitForExit();
                return new Expect(prefs, null, false, false, "pipe", "");
            case Damage.BadSnapshot:
                {
                    var node = JsonNode.Parse(record)!;
                    var classic = node["Classic"]!;
                    // An unfinished game with a score makes the record look like a game to resume,
                    // so the board and pieces below are there to be read.
                    classic["IsGameOver"] = false;
                    classic["Score"] = 100;
                    var stage = new JsonArray();
                    // The board has 8 rows unless A divides by 3, and 8 cells a row unless A
                    // divides by 5, when each row draws its own length from 0 to 11. A = 15 upsets
                    // both.
                    int rows = c.A % 3 == 0 ? rnd.Next(0, 12) : 8;
                    for (int r = 0; r < rows; r++)
                    {
                        var sb = new StringBuilder();
                        int cols = c.A % 5 == 0 ? rnd.Next(0, 12) : 8;
                        for (int col = 0; col < cols; col++)
                            sb.Append(rnd.Next(4) switch { 0 => "0", 1 => rnd.Next(1, 8).ToString(System.Globalization.CultureInfo.InvariantCulture), 2 => rnd.Next(-5, 10_000).ToString(System.Globalization.CultureInfo.InvariantCulture), _ => "x" }).Append(',');
                        stage.Add(sb.ToString());
                    }
                    var chunks = new JsonArray();
                    // Writes one to three pairs, or 0 to 100 of them when B divides by 4. The
                    // first number runs from -2 to 39 and the second from -1 to 4.
                    for (int i = 0, count = c.B % 4 == 0 ? rnd.Next(0, 101) : rnd.Next(1, 4); i < count; i++)
                        chunks.Add($"{rnd.Next(-2, 40)},{rnd.Next(-1, 5)}");
                    classic["Stage"] = stage;
                    classic["Chunks"] = chunks;
                    strings[StoredRecord.RecordKey] = node.ToJsonString();
                    File.WriteAllText(prefs, Prefs());
                    return new Expect(null, null, true, true, null, "corrupt");
                }
            case Damage.BadSettings:
                File.WriteAllText(prefs, Prefs());
                // The first text holds an accented letter because Other also writes texts[0] as
                // Latin-1, where that letter is a single byte that is not valid UTF-8.
                return Other(Path.Combine(data, "settings.json"), c, rnd,
                    ["{\"SupportMail\":\"caf\u00e9\"}", "{\"StoreLink\":5}", "{\"DesktopAds\":null}", "[1]", "{\"HostBridgeClass\":\"System.Environment\"}"], "bad");
            case Damage.BadLeaderboard:
                File.WriteAllText(prefs, Prefs());
                return Other(Path.Combine(data, "leaderboard.json"), c, rnd,
                    ["[null]", "[{\"Score\":5,\"TimeMs\":9223372036854775807}]", "[{\"Score\":\"5\"}]", "{}", "[{\"Score\":-1,\"TimeMs\":-1}]"], "bad");
            default:
                File.WriteAllText(prefs, Prefs());
                // A folder now holds the name prefs.json.tmp, so no file can be created there,
                // while the store itself is intact and its keys and totals must all survive.
                Directory.CreateDirectory(prefs + ".tmp");
                return new Expect(null, null, true, true, null, "corrupt");
        }
    }

    // A damaged settings or leaderboard file beside an intact store.
    private static Expect Other(string path, Case c, Random rnd, string[] texts, string tag)
    {
        // One case in five is a folder, one is 0 to 199 random bytes, one is the first text in
        // Latin-1, and the other two pick a text by B. The store beside it is whole, so Keys and
        // Record are true in each.
        switch (c.A % 5)
        {
            case 0:
                Directory.CreateDirectory(path);
                return new Expect(path, null, true, true, "folder", tag);
            case 1:
                var junk = new byte[c.B % 200];
                rnd.NextBytes(junk);
                File.WriteAllBytes(path, junk);
                return new Expect(path, junk, true, true, null, tag);
            case 2:
                var latin = Encoding.Latin1.GetBytes(texts[0]);
                File.WriteAllBytes(path, latin);
                return new Expect(path, latin, true, true, null, tag);
            default:
                var text = Encoding.UTF8.GetBytes(texts[c.B % texts.Length]);
                File.WriteAllBytes(path, text);
                return new Expect(path, text, true, true, null, tag);
        }
    }

    private static void Check(Case c, string data, Expect e, StoredRecord before)
    {
        string prefs = Path.Combine(data, "prefs.json");
        if (e.Untouched == "folder" && e.File != null) Assert.True(Directory.Exists(e.File), "a folder in place of a data file was replaced");
        if (e.Untouched == "pipe") Assert.True(File.Exists(prefs) && new FileInfo(prefs).Length == 0, "a pipe in place of prefs.json was replaced");
        // Ends the check only when prefs.json itself is the folder or pipe, as there is then no
        // store to read. A folder in place of the settings or leaderboard goes on to the key
        // checks below.
        if (e.Untouched is "folder" or "pipe" && e.File == prefs) return;

        // A copy is demanded only for bytes that are not JSON at all. A text such as
        // {"StoreLink":5} parses, so nothing is asked about it here.
        if (e.File != null && e.Bytes != null && !Parses(e.Bytes))
        {
            // Unreadable as it was: an exact copy must be kept aside.
            var kept = Directory.GetFiles(data, Path.GetFileName(e.File) + "." + e.AsideTag + "-*");
            Assert.True(kept.Any(k => File.ReadAllBytes(k).AsSpan().SequenceEqual(e.Bytes)), $"{Path.GetFileName(e.File)} was not kept aside");
        }
        if (c.Damage == Damage.Huge)
            Assert.Contains(Directory.GetFiles(data, "prefs.json.corrupt-*"), k => new FileInfo(k).Length == 50 * 1024 * 1024);
        // Past this point the store must be readable and hold its keys, which is not asked when
        // the whole of prefs.json was damaged.
        if (!e.Keys) return;

        var after = StoredRecord.Read(prefs);
        if (e.Untouched != "SoundVol") Assert.Equal(SoundVol, after.Floats["SoundVol"].GetSingle());
        Assert.Equal(MusicVol, after.Floats["MusicVol"].GetSingle());
        if (e.Untouched != "Marker") Assert.Equal(Marker, after.Ints["Marker"].GetInt32());
        if (e.Record)
        {
            // One more game was played on the same record, so the totals may rise or stay but not
            // fall.
            Assert.True(after.PlayTime >= before.PlayTime, $"games played went from {before.PlayTime} to {after.PlayTime}");
            Assert.True(after.BestScore >= before.BestScore, $"best score went from {before.BestScore} to {after.BestScore}");
        }
    }

    private static bool Parses(byte[] bytes)
    {
        try
        {
            // The default options are strict: comments, trailing commas, a bare NaN, empty input
            // and nesting beyond 64 levels all throw a JsonException and count as unreadable.
            using var doc = JsonDocument.Parse(bytes);
            return true;
        }
        catch (JsonException) { return false; }
    }
}
