using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Cubrelle.Desktop.Tests;

/// <summary>The program's content check, run as a player or designer would run it.</summary>
public class ValidateContentTests
{
    private static (int code, string stdout) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cubrelle.dll"));
        psi.ArgumentList.Add("validate-content");
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    [Fact]
    public void The_shipped_content_passes_with_one_summary_line()
    {
        var (code, output) = Run();
        Assert.Equal(0, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Content OK", line);
    }

    [Fact]
    public void A_broken_copy_gets_one_line_per_fault_naming_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-content-");
        try
        {
            var src = Path.Combine(AppContext.BaseDirectory, "Assets", "Content");
            var dst = Path.Combine(dir.FullName, "Content");
            Directory.CreateDirectory(dst);
            foreach (var f in Directory.GetFiles(src)) File.Copy(f, Path.Combine(dst, Path.GetFileName(f)));
            // An empty shape and an unreadable score table; the unreadable file is named.
            var classic = JsonNode.Parse(File.ReadAllText(Path.Combine(dst, "chunks_classic.json")))!;
            classic["chunks"]![0]!["data"] = new JsonArray(new JsonArray(0));
            File.WriteAllText(Path.Combine(dst, "chunks_classic.json"), classic.ToJsonString());
            File.WriteAllText(Path.Combine(dst, "score.json"), "{ not json");

            var (code, output) = Run("--assets", dir.FullName);
            Assert.Equal(1, code);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains(lines, l => l.Contains("score.json", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.StartsWith("Content OK", StringComparison.Ordinal));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Unknown_arguments_give_the_usage_and_code_two()
    {
        Assert.Equal(2, Run("--what").code);
    }
}
