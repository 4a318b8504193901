using System.Text.Json.Nodes;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;

namespace Cubrelle.Game.Tests.Content;

public class ContentTests
{
    /// <summary>
    /// Keys are ContentSet.Folder plus the bare file name, the same form the tests use to find a
    /// file again. Each call reads the files anew, so one test's edits cannot reach another.
    /// </summary>
    private static MemoryAssetSource ShippedCopy()
    {
        var mem = new MemoryAssetSource();
        foreach (var f in Directory.GetFiles(Path.Combine(GameRig.AssetRoot, "Content"), "*.json"))
            mem.Files[ContentSet.Folder + Path.GetFileName(f)] = File.ReadAllBytes(f);
        return mem;
    }

    [Fact]
    public void Shipped_content_passes_and_the_command_prints_one_summary_line()
    {
        var sw = new StringWriter();
        Assert.Equal(0, ContentValidator.RunCli(sw, GameRig.AssetRoot));
        // TrimEnd drops the closing newline, which Split would otherwise turn into a second, empty
        // entry.
        Assert.Single(sw.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith("Content OK", sw.ToString());
    }

    /// <summary>
    /// A row gives the file, the path of the one value to replace, its new JSON and a piece of the
    /// expected message. The indexes count entries in the shipped files, so reordering those files
    /// can point a row at the wrong entry.
    /// </summary>
    [Theory]
    [InlineData("chunks_level.json", "$.chunks[8].data", "[[1,1],[1,0]]", "shape 9")]
    [InlineData("chunks_classic.json", "$.chunks[14].data", "[[0,0]]", "no filled cell")]
    [InlineData("chunks_classic.json", "$.chunks[14].data", "[[1,1,1,1,1,1]]", "at most 5 x 5")]
    [InlineData("config.json", "$.items[0].arrays[3].values", "[7,8]", "at least 3 expected")]
    [InlineData("config.json", "$.items[0].arrays[0].values", "[7,8,10,99]", "shape 99")]
    [InlineData("ratio.json", "$.ratios[2].chunks", "[]", "has no weight for shape")]
    [InlineData("score.json", "$.scores", "[{\"Key\":1,\"Value\":10},{\"Key\":2,\"Value\":20},{\"Key\":3,\"Value\":30},{\"Key\":4,\"Value\":40},{\"Key\":5,\"Value\":50},{\"Key\":6,\"Value\":60}]", "faster than linearly")]
    [InlineData("levels.json", "$.levels[0].board.value[3]", "\"1,1,1,0,0,2,2\"", "7 cells")]
    [InlineData("levels.json", "$.levels[1].board.value[0]", "\"0,0,0,0,0,0,0,200\"", "cell 7 holds 200")]
    [InlineData("levels.json", "$.levels[1].items", "[]", "names none")]
    [InlineData("levels.json", "$.levels[0].steps", "-1", "allows -1 steps")]
    [InlineData("levels.json", "$.levels[0].board.value[4]", "\"1,1,1,1,1,1,1,1\"", "row 4: is full at the start")]
    [InlineData("levels.json", "$.levels[0].score", "100000", "at most")]
    [InlineData("levels.json", "$.levels[0].chunks", "[99]", "scripts shape 99")]
    [InlineData("levels.json", "$.levels[1].items", "[{\"id\":8,\"count\":30}]", "needs 29 gems from dealt pieces")]
    [InlineData("levels.json", "$.levels[1].items", "[{\"id\":8,\"count\":1},{\"id\":8,\"count\":1}]", "twice")]
    [InlineData("levels.json", "$.levels[1].items", "[{\"id\":11,\"count\":1}]", "1 to 10 expected")]
    public void Each_broken_rule_is_reported_with_file_and_entry(string file, string path, string json, string what)
    {
        var mem = ShippedCopy();
        var key = ContentSet.Folder + file;
        var root = JsonNode.Parse(mem.Files[key])!;
        Set(root, path, JsonNode.Parse(json)!);
        mem.Files[key] = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString());
        var faults = new List<ContentFault>();
        var set = ContentSet.Load(mem, faults);
        faults.AddRange(ContentValidator.Validate(set));
        // Faults from loading and from validating are pooled, so it does not matter which of the
        // two steps notices the broken value.
        Assert.Contains(faults, f => f.File == file && f.ToString().Contains(what, StringComparison.Ordinal));
        // One fault makes one line: a broken step limit is not measured against the score goal as well.
        Assert.DoesNotContain(faults, f => f.What.Contains("can be scored", StringComparison.Ordinal) && !what.Contains("at most", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_without_a_step_limit_passes_and_a_gem_the_art_cannot_draw_does_not()
    {
        var mem = ShippedCopy();
        var key = ContentSet.Folder + ContentSet.FileLevel;
        var root = JsonNode.Parse(mem.Files[key])!;
        // Zero steps means no limit and has to pass, while the -1 in the theory above is a fault.
        root["levels"]![0]!["steps"] = 0;
        mem.Files[key] = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString());
        var faults = new List<ContentFault>();
        var set = ContentSet.Load(mem, faults);
        Assert.Empty(faults);
        Assert.Empty(ContentValidator.Validate(set));
        // Level 2 collects GemN1 (8) from a board that holds one.
        var noGem = ContentValidator.Validate(set, kind => kind != 8);
        // The same set passed just above without the predicate, so these faults come from the
        // sprite question alone: one for the goal that collects the gem, one for the gem lying on
        // a board.
        Assert.Contains(noGem, f => f.Entry.StartsWith("level 2 ", StringComparison.Ordinal) && f.What.Contains("collects gem kind 8, which has no sprite", StringComparison.Ordinal));
        Assert.Contains(noGem, f => f.What.Contains("holds gem kind 8, which has no sprite", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_or_unreadable_file_is_a_fault_and_the_catalogue_refuses_it()
    {
        var mem = ShippedCopy();
        mem.Files.Remove(ContentSet.Folder + ContentSet.FileScore);
        // This is well-formed JSON with text as its id, so it tests a file that is present but
        // does not fit, next to the score file that is absent.
        mem.Files[ContentSet.Folder + ContentSet.FileLevel] = "{ \"levels\": [ {\"id\": \"x\"} ] }"u8.ToArray();
        Log.StderrEnabled = false;
        // The host is built only for its effect, and has to come before the GameObject: the
        // catalogue added next reads its files from these Assets.
        _ = new HeadlessHost(config: new EngineConfig { Assets = mem });
        var cat = new GameObject("xls").AddComponent<XlsBlockPuz>();
        Assert.False(cat.IsLoaded);
        Assert.Contains(cat.Faults, f => f.File == ContentSet.FileScore && f.What == "is missing");
        Assert.Contains(cat.Faults, f => f.File == ContentSet.FileLevel && f.What.StartsWith("cannot be read", StringComparison.Ordinal));
        // Even a refused catalogue offers an empty shape list and not null, since Assert.Empty
        // would throw on null.
        Assert.Empty(cat.xlsChunk.chunks);
    }

    [Fact]
    public void Lookups_follow_their_fallbacks()
    {
        var w = new GameRig();
        var cat = XlsBlockPuz.Ins;
        // Both -1 and an index one past the end give the last level.
        Assert.Same(cat.xlsLvl.levels[^1], cat.LvlByIndex(-1));
        Assert.Same(cat.xlsLvl.levels[^1], cat.LvlByIndex(cat.xlsLvl.levels.Count));
        // A cell packs both numbers as block * 16 + gem: 3 * 16 + 8 = 56. Values below 16, such as
        // 7 and 15, are read as the block itself, and 7 has gem 0.
        Assert.Equal((56, 3, 8, 7, 0, 15), (ExtSystem.BlockAndGem(3, 8), ExtSystem.Block(56), ExtSystem.Gem(56), ExtSystem.Block(7), ExtSystem.Gem(7), ExtSystem.Block(15)));
        var level = cat.xlsLvl.levels.First(l => l.items.Count > 0);
        var copy = level.Clone();
        // Clone makes new items but shares the board, so a game may count its goals down on the
        // copy while a change to the copy's board would reach the catalogue too.
        copy.items[0].count--;
        Assert.NotEqual(copy.items[0].count, level.items[0].count);
        Assert.Same(level.board, copy.board);
        // Tier 1 starts at 300 and tier 16 at 8400; a negative score counts as tier 0. Only the
        // very end of the int range, checked next, falls outside the tiers and gives -1.
        Assert.Equal(new[] { 0, 0, 1, 15, 16, 16 }, new[] { -5, 299, 300, 8399, 8400, 100000 }.Select(XlsConfig.TierOf));
        Assert.Equal(-1, XlsConfig.TierOf(int.MaxValue));
        Assert.Same(cat.xlsConfig.items[0], cat.XlsConfigById(12345));
        Assert.Equal(0, cat.ExtraScore(40));
    }

    /// <summary>
    /// Puts a dot before each bracket so that an index becomes a part of its own:
    /// "$.chunks[8].data" splits into "chunks", "[8]" and "data". The walk stops one part early
    /// because a value is replaced through its parent array or object.
    /// </summary>
    private static void Set(JsonNode root, string path, JsonNode value)
    {
        var parts = path.TrimStart('$', '.').Replace("[", ".[", StringComparison.Ordinal).Split('.');
        JsonNode node = root;
        for (int i = 0; i < parts.Length - 1; i++) node = Step(node, parts[i]);
        var last = parts[^1];
        if (last.StartsWith('[')) node.AsArray()[int.Parse(last.Trim('[', ']'))] = value;
        else node.AsObject()[last] = value;
    }

    /// <summary>
    /// An index out of range throws here, but an absent name gives null and fails only when the
    /// next step uses it.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part) =>
        part.StartsWith('[') ? node.AsArray()[int.Parse(part.Trim('[', ']'))]! : node[part]!;
}
