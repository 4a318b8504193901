/*
 * Starts the built Cubrelle.dll as a child process with validate-content and judges it by its exit
 * code and its two output streams. Sound content gives 0 and one line, faulty content gives 1 with
 * the faults on stdout, and bad arguments give 2 with the reason on stderr. Tests that need a
 * fault copy the shipped assets to a temporary folder, damage the copy and point --assets at it,
 * so the assets beside the test program stay whole for the others. RunBoth does the launching, and
 * Run is the same without stderr.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Cubrelle.Desktop.Tests;

/// <summary>The program's content check, run as a player or designer would run it.</summary>
public class ValidateContentTests
{
    /// <summary>
    /// Stderr is dropped here, so tests that must rule out a stack trace on either stream call
    /// RunBoth instead.
    /// </summary>
    private static (int code, string stdout) Run(params string[] args)
    {
        var (code, stdout, _) = RunBoth(args);
        return (code, stdout);
    }

    private static (int code, string stdout, string stderr) RunBoth(params string[] args)
    {
        // Redirecting the streams requires UseShellExecute to be false.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Each argument goes into ArgumentList on its own, so a path with spaces reaches the
        // program as one argument without quoting by hand.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cubrelle.dll"));
        psi.ArgumentList.Add("validate-content");
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        // ExitCode can be read only once the process has ended; before that it throws.
        p.WaitForExit();
        return (p.ExitCode, output, errors);
    }

    /// <summary>
    /// Copies files first, then calls itself for each subfolder. The target folder may exist
    /// already, as the temporary ones do, but it must not hold files of the same names, because
    /// File.Copy without the overwrite flag throws on them.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    // Each case breaks one thing in a full copy of the shipped assets.
    [Theory]
    [InlineData("Content/score.json", "scores", "null", "score.json, scores: is null")]
    [InlineData("Content/levels.json", "levels", "null", "levels.json, levels: is null")]
    [InlineData("Content/levels.json", "levels.0.items", "null", "levels.json, levels[0].items: is null")]
    [InlineData("Content/chunks_level.json", "chunks.0", "null", "chunks_level.json, chunks[0]: is null")]
    [InlineData("Content/chunks_level.json", "chunks.0.data.0", "null", "chunks_level.json, chunks[0].data[0]: is null")]
    [InlineData("Content/levels.json", "levels.1.id", "levels.0.id", "repeats a level id")]
    [InlineData("Content/ratio.json", "ratios.0.chunks.1.id", "ratios.0.chunks.0.id", "twice")]
    [InlineData("Art/manifest.json", "sprites.block_color3.file", "\"gone.png\"", "Art/gone.png, which is missing")]
    [InlineData("Art/manifest.json", "blocks", "null", "Art/manifest.json, blocks: is not an object")]
    [InlineData("Audio/manifest.json", "fields.put", "\"nothing.wav\"", "Audio/nothing.wav, which is missing")]
    public void Each_broken_piece_of_content_is_one_clear_line_and_exit_1(string file, string path, string value, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-content-");
        try
        {
            CopyTree(Path.Combine(AppContext.BaseDirectory, "Assets"), dir.FullName);
            var target = Path.Combine(dir.FullName, file);
            var root = JsonNode.Parse(File.ReadAllText(target))!;
            // The path names the spot to damage, with numbers as array indexes. For
            // "levels.0.items" the loop below goes to levels, then to element 0, and stops there,
            // leaving items as the last step to replace. For a single step such as "scores" the
            // loop does nothing and node stays at the root.
            var steps = path.Split('.');
            JsonNode node = root;
            foreach (var step in steps[..^1]) node = int.TryParse(step, out int i) ? node[i]! : node[step]!;
            JsonNode? replacement;
            // A value is either JSON text or, when it starts with "levels." or "ratios.", a path
            // to another spot in the same file. JsonNode.Parse gives a C# null for the text null,
            // and storing that writes a JSON null.
            if (!value.StartsWith("levels.", StringComparison.Ordinal) && !value.StartsWith("ratios.", StringComparison.Ordinal))
                replacement = JsonNode.Parse(value);
            else
            {
                // Follows the second path to the value to copy. Putting levels.0.id into
                // levels.1.id gives two levels the same id, whatever the shipped ids are.
                JsonNode src = root;
                foreach (var step in value.Split('.')) src = int.TryParse(step, out int i) ? src[i]! : src[step]!;
                // A JsonNode can have only one parent, so assigning the found node itself would
                // throw; the clone has none.
                replacement = src.DeepClone();
            }
            // The last step picks an array element or a property: "chunks.0" sets element 0 to
            // null, while "levels.1.id" sets the property id.
            if (int.TryParse(steps[^1], out int at)) node.AsArray()[at] = replacement;
            else node[steps[^1]] = replacement;
            File.WriteAllText(target, root.ToJsonString());

            var (code, output, errors) = RunBoth("--assets", dir.FullName);
            Assert.Equal(1, code);
            // The expected text must stand within one line of output, not be spread over several.
            Assert.Contains(output.Split('\n'), l => l.Contains(expected, StringComparison.Ordinal));
            // .NET starts each line of a stack trace with this text. Both streams are searched, so
            // a trace cannot slip by on stderr.
            Assert.DoesNotContain("   at ", output + errors, StringComparison.Ordinal);
            Assert.DoesNotContain("Content OK", output, StringComparison.Ordinal);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void An_art_manifest_of_null_is_a_line_not_a_trace()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-content-");
        try
        {
            CopyTree(Path.Combine(AppContext.BaseDirectory, "Assets"), dir.FullName);
            // The text null is valid JSON, so this tests a manifest with no root object, not one
            // with a syntax error.
            File.WriteAllText(Path.Combine(dir.FullName, "Art", "manifest.json"), "null");
            var (code, output, errors) = RunBoth("--assets", dir.FullName);
            Assert.Equal(1, code);
            Assert.Contains("Art/manifest.json", output, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", output + errors, StringComparison.Ordinal);
            // Even without a trace, the name of an exception type in the message would fail the
            // test.
            Assert.DoesNotContain("Exception", output + errors, StringComparison.Ordinal);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void The_content_folder_itself_names_the_paths_looked_at_and_the_folder_wanted()
    {
        string assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        // Passing the Content folder makes the program look for Content/Content/levels.json. The
        // message must give that full path and also name the parent folder, which is the one to
        // pass.
        var (code, output) = Run("--assets", Path.Combine(assets, "Content"));
        Assert.Equal(1, code);
        Assert.Contains($"levels.json, file: is missing (looked for {Path.Combine(assets, "Content", "Content", "levels.json")})", output, StringComparison.Ordinal);
        Assert.Contains($"--assets wants the asset folder above it, the one that holds Content/, Art/ and Audio/ ({assets})", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_picture_that_does_not_decode_is_named()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-content-");
        try
        {
            CopyTree(Path.Combine(AppContext.BaseDirectory, "Assets"), dir.FullName);
            // The picture is still there under its own name but holds only seven bytes, so the
            // fault must come from decoding it and not from a missing file.
            File.WriteAllBytes(Path.Combine(dir.FullName, "Art", "block_color2.png"), new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 });
            var (code, output) = Run("--assets", dir.FullName);
            Assert.Equal(1, code);
            Assert.Contains("sprite block_color2: names Art/block_color2.png, which is not a picture", output, StringComparison.Ordinal);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void The_shipped_content_passes_with_one_summary_line()
    {
        // Without --assets the program has to find its asset folder by itself.
        var (code, output) = Run();
        Assert.Equal(0, code);
        // Single fails on no line as well as on two, so a passing check may print nothing beside
        // its summary.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Content OK", line);
    }

    [Fact]
    public void A_broken_copy_gets_one_line_per_fault_naming_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-content-");
        try
        {
            // Only the files of Content are copied, so the folder given to --assets has no Art or
            // Audio in it.
            var src = Path.Combine(AppContext.BaseDirectory, "Assets", "Content");
            var dst = Path.Combine(dir.FullName, "Content");
            Directory.CreateDirectory(dst);
            foreach (var f in Directory.GetFiles(src)) File.Copy(f, Path.Combine(dst, Path.GetFileName(f)));
            // An empty shape and an unreadable score table; the unreadable file is named.
            var classic = JsonNode.Parse(File.ReadAllText(Path.Combine(dst, "chunks_classic.json")))!;
            // The first chunk's data becomes [[0]], one row with one cell that is 0.
            classic["chunks"]![0]!["data"] = new JsonArray(new JsonArray(0));
            File.WriteAllText(Path.Combine(dst, "chunks_classic.json"), classic.ToJsonString());
            File.WriteAllText(Path.Combine(dst, "score.json"), "{ not json");

            var (code, output) = Run("--assets", dir.FullName);
            Assert.Equal(1, code);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // A file that cannot be parsed must still be named in the output, and the summary line
            // may not appear beside it.
            Assert.Contains(lines, l => l.Contains("score.json", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.StartsWith("Content OK", StringComparison.Ordinal));
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// xUnit gathers the values after the first into args, so the last row runs validate-content
    /// with --assets and /no/such/folder.
    /// </summary>
    [Theory]
    [InlineData("Unrecognized command or argument '--bogus'", "--bogus")]
    [InlineData("Required argument missing for option: '--assets'", "--assets")]
    [InlineData("which is not a folder", "--assets", "/no/such/folder")]
    public void Bad_arguments_say_what_was_wrong_with_the_usage_and_code_two(string said, params string[] args)
    {
        var (code, output, errors) = RunBoth(args);
        // Code 2 tells a bad command line from faulty content, which gives 1. Stdout stays empty,
        // so a script reading it gets no half result.
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(said, errors, StringComparison.Ordinal);
        // The subcommand's name stands for the usage text, which has to come with the reason.
        Assert.Contains("validate-content", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
    }
}
