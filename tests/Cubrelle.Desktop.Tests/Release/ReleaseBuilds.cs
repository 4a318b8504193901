using System.Diagnostics;

namespace Cubrelle.Desktop.Tests.Release;

/// <summary>
/// The release archives as scripts/release.sh makes them, built once for every test that needs
/// them: the Linux archives always, the Windows one where Wine can run it. The script runs on a copy
/// of the sources, so its publishing never rebuilds the program other tests are running.
/// </summary>
public sealed class ReleaseBuilds : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("cubrelle-release-");
    private readonly SemaphoreSlim _one = new(1, 1);
    private string? _failure;
    private bool _built;

    public string Artifacts => Path.Combine(_dir.FullName, "artifacts");

    /// <summary>The version the packages are named with, as the project sets it.</summary>
    public string Version { get; } = typeof(Cubrelle.Desktop.Window.ProgramVersion).Assembly.GetName().Version!.ToString(3);

    /// <summary>Builds the archives the first time; later calls find them built.</summary>
    public async Task<string> Build()
    {
        await _one.WaitAsync();
        try
        {
            if (!_built)
            {
                _built = true;
                _failure = await RunScript();
            }
            Assert.True(_failure == null, _failure);
            return Artifacts;
        }
        finally { _one.Release(); }
    }

    private async Task<string?> RunScript()
    {
        string sources = Path.Combine(_dir.FullName, "sources");
        var root = RepoRoot();
        foreach (var name in new[] { "src", "scripts", "packaging" }) CopyTree(Path.Combine(root, name), Path.Combine(sources, name));
        foreach (var name in new[] { ".editorconfig", "Directory.Build.props", "Directory.Packages.props", "global.json", "LICENSE" })
            File.Copy(Path.Combine(root, name), Path.Combine(sources, name));

        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(sources, "scripts", "release.sh"));
        psi.ArgumentList.Add("linux-x64");
        if (Wine.Program != null) psi.ArgumentList.Add("win-x64");
        psi.Environment["CUBRELLE_ARTIFACTS"] = Artifacts;
        // The test host's own build settings must not reach the publish.
        foreach (var v in new[] { "MSBuildExtensionsPath", "MSBuildSDKsPath", "MSBUILD_EXE_PATH", "DOTNET_HOST_PATH" }) psi.Environment.Remove(v);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(20));
        try { await p.WaitForExitAsync(guard.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            return "release.sh did not finish in 20 minutes";
        }
        return p.ExitCode == 0 ? null : $"release.sh exited with {p.ExitCode}:\n{await output}\n{await errors}";
    }

    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Cubrelle.slnx"))) return d.FullName;
        throw new InvalidOperationException("The repository root (Cubrelle.slnx) is not above " + AppContext.BaseDirectory);
    }

    // The sources without build output.
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from))
        {
            string name = Path.GetFileName(d);
            if (name is "bin" or "obj") continue;
            CopyTree(d, Path.Combine(to, name));
        }
        if (OperatingSystem.IsLinux() && File.Exists(Path.Combine(to, "release.sh")))
            File.SetUnixFileMode(Path.Combine(to, "release.sh"), (UnixFileMode)0b111_101_101);
    }

    public void Dispose()
    {
        try { _dir.Delete(recursive: true); }
        catch (IOException) { }
        _one.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class ReleaseBuildGroup : ICollectionFixture<ReleaseBuilds>
{
    public const string Name = "Release builds";
}

/// <summary>Where Wine's 64-bit loader is, if it is installed.</summary>
internal static class Wine
{
    public static string? Program { get; } = Find();

    public static string? Server => Program == null ? null : Path.Combine(Path.GetDirectoryName(Program)!, "wineserver");

    private static string? Find()
    {
        // Debian installs it outside PATH.
        foreach (var p in new[] { "/usr/lib/wine/wine64", "/usr/bin/wine64", "/usr/local/bin/wine64" })
            if (File.Exists(p)) return p;
        return null;
    }
}

/// <summary>A test that needs Wine; skipped, saying why, where it is not installed.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        if (Wine.Program == null) Skip = "wine64 is not installed (apt-get install wine64): the Windows build cannot be run here";
    }
}
