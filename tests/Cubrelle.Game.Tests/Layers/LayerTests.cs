using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Record;
using Cubrelle.Game.Tests.Assets;

namespace Cubrelle.Game.Tests.Layers;

public sealed class LayerTests
{
    private static readonly string[] Content = ["framework", "data"];
    private static readonly string[] Record = ["framework", "data"];
    private static readonly string[] Bridge = ["framework", "data", "content", "record"];
    private static readonly string[] Fx = ["framework", "data", "content"];
    private static readonly string[] Board = ["framework", "data", "content", "record", "bridge", "fx"];
    private static readonly string[] Generation = [.. Board, "board"];
    private static readonly string[] Modes = [.. Generation, "generation"];
    private static readonly string[] Shell = [.. Modes, "modes"];
    private static readonly string[] Sim = [.. Shell, "shell"];

    /// <summary>The game's folders, lowest first, with the folders each may use. The framework and
    /// the shared data types use no other folder; no folder uses one above it.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> MayUse = new Dictionary<string, string[]>
    {
        ["framework"] = [],
        ["data"] = [],
        ["content"] = Content,
        ["record"] = Record,
        ["bridge"] = Bridge,
        ["fx"] = Fx,
        ["board"] = Board,
        ["generation"] = Generation,
        ["modes"] = Modes,
        ["shell"] = Shell,
        ["sim"] = Sim,
    };

    private static string GameDir => Path.Combine(AssetFiles.Root, "src", "Cubrelle.Game");

    [Fact]
    public void Every_game_source_sits_in_a_folder_of_the_stack()
    {
        var loose = SourceScan.Read(GameDir).Where(f => !MayUse.ContainsKey(f.Folder)).Select(f => f.Path).ToList();
        Assert.Empty(loose);
        Assert.All(MayUse.Keys, folder => Assert.True(Directory.Exists(Path.Combine(GameDir, folder)), folder));
    }

    [Fact]
    public void No_game_folder_uses_a_folder_above_it()
    {
        var faults = SourceScan.Faults(SourceScan.Read(GameDir), MayUse).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    private static SourceFile File(string folder, string text) => new(folder, folder + "/F.cs", text);

    private static readonly SourceFile[] Stack =
    [
        File("data", "namespace Cubrelle.Game.Data;\npublic enum DColor { Empty }\n"),
        File("record", "public sealed class OwnInfo { public int Score; }\n"),
        File("board", "namespace Cubrelle.Game.Board;\npublic sealed class GPuzBoard { public static GPuzBoard Ins = new(); public DColor Last; }\n"),
    ];

    [Theory]
    [InlineData("if (GPuzBoard.Ins != null) Score++;", "GPuzBoard")]
    [InlineData("var b = new GPuzBoard();", "GPuzBoard")]
    [InlineData("_ = Cubrelle.Game.Board.GPuzBoard.Ins;", "GPuzBoard")]
    [InlineData("List<GPuzBoard> all = new();", "GPuzBoard")]
    [InlineData("var s = $\"{GPuzBoard.Ins.Last}\";", "GPuzBoard")]
    [InlineData("// GPuzBoard is not named in code\nvar s = \"GPuzBoard\"; var c = '\"'; int GPuzBoard2;", null)]
    [InlineData("var d = DColor.Empty; Score = Ins(); var x = this.GPuzBoard;", null)]
    [InlineData("int GPuzBoard = 1; string GPuzBoard { get; } const int GPuzBoard;", null)]
    [InlineData("if (x == GPuzBoard.Ins) {}", "GPuzBoard")]
    public void A_lower_folder_naming_a_higher_folders_type_is_a_fault(string body, string? type)
    {
        var record = File("record", "public sealed class Checker { void Run() { " + body + " } }\n");
        var faults = SourceScan.Faults([.. Stack, record], new Dictionary<string, string[]>
        {
            ["data"] = [],
            ["record"] = ["data"],
            ["board"] = ["data", "record"],
        });
        if (type == null) Assert.Empty(faults);
        else Assert.Equal(new LayerFault("record/F.cs", type, "board", "record"), Assert.Single(faults));
    }
}
