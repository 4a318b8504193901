/*
 * Finds or builds the Release program and runs it through dotnet as a child process with
 * redirected streams. ReleaseProgram resolves the program folder on first use and puts
 * Cubrelle.dll ahead of the caller's arguments, then hands over to Proc. Proc.Start returns a live
 * process whose streams the caller must close and drain, while Proc.Run does that itself, enforces
 * a time limit and returns the exit code with both outputs.
 */
using System.Diagnostics;
using System.Text;

namespace Cubrelle.Reliability;

/// <summary>The program as a player runs it: built once in Release into a folder of its own and started
/// as a separate process.</summary>
internal static class ReleaseProgram
{
    /// <summary>
    /// The first use builds while other threads wait for the result. A failure is cached too: later
    /// uses rethrow the same exception without building again.
    /// </summary>
    private static readonly Lazy<string> s_folder = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The folder holding the built program (Cubrelle.dll and its Assets).</summary>
    public static string Folder => s_folder.Value;

    public static string RepoRoot
    {
        get
        {
            // Climbs from the test binaries to the nearest folder that holds the solution file.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Cubrelle.slnx"))) return d.FullName;
            throw new InvalidOperationException("The repository root (Cubrelle.slnx) is not above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// A non-empty CUBRELLE_RELEASE_PROGRAM wins, and a folder without Cubrelle.dll then throws
    /// rather than falling back to a build.
    /// </summary>
    private static string Build()
    {
        // The script builds it once for the test runs it starts side by side.
        if (Environment.GetEnvironmentVariable("CUBRELLE_RELEASE_PROGRAM") is { Length: > 0 } built)
            return File.Exists(Path.Combine(built, "Cubrelle.dll")) ? built : throw new InvalidOperationException("No Cubrelle.dll in " + built);
        string output = Path.Combine(AppContext.BaseDirectory, "release-program");
        // With node reuse on, MSBuild workers could outlive the build and hold its output pipes
        // open, and Proc.Run waits for those to close.
        var r = Proc.Run("dotnet", ["build", Path.Combine(RepoRoot, "src", "Cubrelle.Desktop"), "-c", "Release", "-o", output, "--nologo", "-v", "q", "-nodeReuse:false"],
            TimeSpan.FromMinutes(10));
        if (r.Code != 0) throw new InvalidOperationException($"The Release build failed:\n{r.Stdout}\n{r.Stderr}");
        return output;
    }

    /// <summary>Runs <c>dotnet Cubrelle.dll args</c> from <paramref name="folder"/> (the built program
    /// by default).</summary>
    public static ProcResult Run(IEnumerable<string> args, TimeSpan timeout, string? folder = null, IDictionary<string, string>? env = null) =>
        Proc.Run("dotnet", [Path.Combine(folder ?? Folder, "Cubrelle.dll"), .. args], timeout, env);

    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? env = null, string? folder = null) =>
        Proc.Start("dotnet", [Path.Combine(folder ?? Folder, "Cubrelle.dll"), .. args], env);

    /// <summary>A copy of the program whose files are hard links, so it costs no space, with an
    /// Assets folder of its own to change.</summary>
    public static string LinkedCopy(string into)
    {
        Directory.CreateDirectory(into);
        // The trailing "/." copies the contents of the folder, not the folder itself, into the
        // target.
        var r = Proc.Run("cp", ["-al", Folder + "/.", into], TimeSpan.FromMinutes(1));
        if (r.Code != 0) throw new IOException("cp -al failed: " + r.Stderr);
        string assets = Path.Combine(into, "Assets");
        // Hard links share their data with the built program, so editing a linked asset in place
        // would change the original. Deleting removes only the links, and real copies take their
        // place. Files outside Assets stay linked and must not be written in place.
        Directory.Delete(assets, recursive: true);
        CopyTree(Path.Combine(Folder, "Assets"), assets);
        return into;
    }

    /// <summary>
    /// Existing files are not overwritten: File.Copy throws if the target already has a file of
    /// that name.
    /// </summary>
    public static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }
}

/// <summary>
/// Code is -1 when TimedOut is true.
/// </summary>
internal sealed record ProcResult(int Code, string Stdout, string Stderr, bool TimedOut);

internal static class Proc
{
    public static Process Start(string file, IEnumerable<string> args, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        // ArgumentList escapes each argument, so paths with spaces need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        // Applied last, so the caller's values override the inherited ones and the two set above.
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    public static ProcResult Run(string file, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? env = null)
    {
        using var p = Start(file, args, env);
        p.StandardInput.Close();
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        // Both streams are read as events; reading one to its end first could deadlock once the
        // other pipe fills up.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // The timed wait can return before the last output events are handled. The wait without a
        // timeout that follows on both paths lets the builders fill up first.
        bool done = p.WaitForExit(timeout);
        // On a timeout the whole tree is killed, since a surviving child could keep the pipes open
        // and stall the next wait.
        if (!done)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        else p.WaitForExit();
        lock (stdout) lock (stderr) return new ProcResult(done ? p.ExitCode : -1, stdout.ToString(), stderr.ToString(), !done);
    }

    /// <summary>The resident memory of a running process in kB, or 0 when it is gone.</summary>
    public static long RssKb(int pid)
    {
        try
        {
            // A line such as "VmRSS: 51200 kB" splits on spaces into three parts, and the second
            // gives 51200. A status without that line also yields 0.
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }
}
