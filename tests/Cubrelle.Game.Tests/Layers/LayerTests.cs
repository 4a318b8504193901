/*
 * Checks that the game's source folders form a stack in which no folder uses one above it. MayUse
 * states the allowed uses; SourceScan reads the sources, compiles them together and reports each
 * use of a type that the table does not allow. Faults are worth reading only after Errors has come
 * back empty, because they rest on names that bind to types. The theory at the end runs the same
 * scan on small sources held in strings, to show which spellings it must catch and which it must
 * leave alone.
 */
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Record;
using Cubrelle.Game.Tests.Assets;

namespace Cubrelle.Game.Tests.Layers;

public sealed class LayerTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written. The lists below that spread an
    /// earlier one, and MayUse after them, must stay beneath what they use, or they would read
    /// null.
    /// </summary>
    private static readonly string[] Content = ["framework", "data"];
    private static readonly string[] Record = ["framework", "data"];
    private static readonly string[] Bridge = ["framework", "data", "content", "record"];
    private static readonly string[] Fx = ["framework", "data", "content"];
    private static readonly string[] Board = ["framework", "data", "content", "record", "bridge", "fx"];
    /// <summary>
    /// From here up each list is the one before plus the folder it belongs to: Board has six names,
    /// Generation seven, and Sim ends with ten, every folder but itself.
    /// </summary>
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
        // A file whose folder is no key of MayUse has no rule to be checked against, so a new
        // folder must be added to the table first.
        var loose = SourceScan.Read(GameDir).Where(f => !MayUse.ContainsKey(f.Folder)).Select(f => f.Path).ToList();
        Assert.Empty(loose);
        // The other direction: a folder that was renamed or removed must not stay in the table.
        Assert.All(MayUse.Keys, folder => Assert.True(Directory.Exists(Path.Combine(GameDir, folder)), folder));
    }

    [Fact]
    public void No_game_folder_uses_a_folder_above_it()
    {
        var files = SourceScan.Read(GameDir);
        // All files go into one compilation, so that a name in one folder can bind to a type in
        // another.
        var compilation = SourceScan.Compile(files);
        // A name that does not bind reaches no type, so the check holds only on a tree that compiles.
        var errors = SourceScan.Errors(compilation);
        Assert.True(errors.Count == 0, string.Join('\n', errors.Take(20)));
        var faults = SourceScan.Faults(files, compilation, MayUse).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>
    /// Builds a one-file folder for the fixtures. Inside this class the name hides System.IO.File.
    /// </summary>
    private static SourceFile File(string folder, string text) => new(folder, folder + "/F.cs", text);

    /// <summary>A name in a string binds to no type, so the check above cannot see a dialog opened by its
    /// class name: no folder below the shell spells a shell dialog's name in a string.</summary>
    [Fact]
    public void No_folder_below_the_shell_names_a_shell_dialog_even_in_a_string()
    {
        // The names come from the built assembly, so a new dialog in the shell's namespace is
        // covered without a list to keep up.
        var dialogs = typeof(GBlockPuz).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Cubrelle.Game.Framework.UIDialog)) && t.Namespace?.StartsWith("Cubrelle.Game.Shell", StringComparison.Ordinal) == true)
            .Select(t => t.Name).ToList();
        // Guards against an empty list: if the filter matched no dialog, the check below would
        // pass without testing anything.
        Assert.Contains("GReviveDlg", dialogs);
        // The folders the shell may use are the ones below it, so shell and sim themselves are
        // free to name its dialogs.
        var below = Shell.ToHashSet();
        // The quotes are part of the text searched for, so the class name inside a longer string
        // or identifier does not match.
        var named = from f in SourceScan.Read(GameDir)
                    where below.Contains(f.Folder)
                    from d in dialogs
                    where f.Text.Contains("\"" + d + "\"", StringComparison.Ordinal)
                    select $"{f.Path}: \"{d}\"";
        Assert.Empty(named);
    }

    /// <summary>
    /// Each source sets up a case for the theory: OwnInfo has a field with the same name as the
    /// board's type, and ShellLook offers a field, a method and an extension method that can be
    /// reached without writing the class name at the point of use.
    /// </summary>
    private static readonly SourceFile[] Stack =
    [
        File("data", "namespace Cubrelle.Game.Data;\npublic enum DColor { Empty }\n"),
        File("record", "public sealed class OwnInfo { public int Score; public int GPuzBoard; }\n"),
        File("board", "namespace Cubrelle.Game.Board;\npublic sealed class GPuzBoard { public static GPuzBoard Ins = new(); public Cubrelle.Game.Data.DColor Last; }\n"),
        File("shell", "namespace Cubrelle.Game.Shell;\npublic static class ShellLook { public static int Gold; public static int BlockColor(int i) => i; public static int Twice(this int i) => 2 * i; }\n"),
    ];

    /// <summary>
    /// The record folder, where the checker sits, may use data only, so DColor is allowed while
    /// GPuzBoard and ShellLook are faults.
    /// </summary>
    private static readonly Dictionary<string, string[]> FixtureStack = new()
    {
        ["data"] = [],
        ["record"] = ["data"],
        ["board"] = ["data", "record"],
        ["shell"] = ["data", "record", "board"],
    };

    // The record folder's checker, with the usings a fixture adds and a body that compiles.
    private static SourceFile Checker(string usings, string body) => new("record", "record/Checker.cs",
        "using Cubrelle.Game.Board;\nusing Cubrelle.Game.Data;\n" + usings + "\n" +
        "public sealed class Checker { int Score; object? x; int Ins() => 0; void Run() { " + body + " } }\n");

    /// <summary>
    /// The last argument is the type that must be reported, or null where the body must pass. The
    /// null rows hold the name in a comment, a string, a local variable and another type's field,
    /// none of which binds to the board's type.
    /// </summary>
    [Theory]
    [InlineData("", "if (GPuzBoard.Ins != null) Score++;", "GPuzBoard")]
    [InlineData("", "var b = new GPuzBoard();", "GPuzBoard")]
    [InlineData("", "_ = Cubrelle.Game.Board.GPuzBoard.Ins;", "GPuzBoard")]
    [InlineData("", "_ = global::Cubrelle.Game.Board.GPuzBoard.Ins;", "GPuzBoard")]
    [InlineData("", "List<GPuzBoard> all = new();", "GPuzBoard")]
    [InlineData("", "var s = $\"{Cubrelle.Game.Board.GPuzBoard.Ins.Last}\";", "GPuzBoard")]
    [InlineData("", "if (x == (object)Cubrelle.Game.Board.GPuzBoard.Ins) {}", "GPuzBoard")]
    [InlineData("", "// GPuzBoard is not named in code\nvar s = \"GPuzBoard\"; var c = '\"'; int GPuzBoard2 = 0;", null)]
    [InlineData("", "var d = DColor.Empty; Score = Ins(); var y = new OwnInfo().GPuzBoard;", null)]
    [InlineData("", "int GPuzBoard = 1; GPuzBoard++;", null)]
    [InlineData("", "var dialog = \"GReviveDlg\"; Score = dialog.Length;", null)]
    // The two ways past a check that reads names: a bare member through using static, and an alias.
    [InlineData("using static Cubrelle.Game.Shell.ShellLook;", "Score = Gold;", "ShellLook")]
    [InlineData("using static Cubrelle.Game.Shell.ShellLook;", "Score = BlockColor(3);", "ShellLook")]
    [InlineData("using Cubrelle.Game.Shell;", "Score = 3.Twice();", "ShellLook")]
    [InlineData("using Board = Cubrelle.Game.Board.GPuzBoard;", "_ = Board.Ins;", "GPuzBoard")]
    [InlineData("using Look = Cubrelle.Game.Shell.ShellLook;", "Score = Look.Gold;", "ShellLook")]
    public void A_lower_folder_reaching_a_higher_folders_type_is_a_fault(string usings, string body, string? type)
    {
        var files = new List<SourceFile>(Stack) { Checker(usings, body) };
        var compilation = SourceScan.Compile(files);
        // A fixture that does not compile would bind no names, and the null rows would then pass
        // for the wrong reason.
        Assert.Empty(SourceScan.Errors(compilation));
        var faults = SourceScan.Faults(files, compilation, FixtureStack);
        // Single asks for exactly one fault, even where both the using line and the body reach the
        // type. For "Score = Gold;" that is ShellLook, in folder shell, used from folder record.
        if (type == null) Assert.Empty(faults);
        else Assert.Equal(new LayerFault("record/Checker.cs", type, type == "ShellLook" ? "shell" : "board", "record"), Assert.Single(faults));
    }
}
