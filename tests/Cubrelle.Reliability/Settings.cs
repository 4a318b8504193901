using Xunit.Abstractions;

namespace Cubrelle.Reliability;

/// <summary>
/// How hard the suite pushes. The test command runs the short form; <c>scripts/reliability.sh</c>
/// sets <c>CUBRELLE_RELIABILITY=full</c> for the full figures. <c>CUBRELLE_RELIABILITY_SEED</c>
/// replays one failing case: CsCheck prints the seed with the shrunk case.
/// </summary>
internal static class Settings
{
    public static bool Full => Environment.GetEnvironmentVariable("CUBRELLE_RELIABILITY") == "full";

    public static string? Seed => Environment.GetEnvironmentVariable("CUBRELLE_RELIABILITY_SEED") is { Length: > 0 } s ? s : null;

    /// <summary>The short figure, or the full one; <c>CUBRELLE_RELIABILITY_SCALE</c> (a fraction such
    /// as 0.25) cuts the full figures down for a run that has less time.</summary>
    public static int Pick(int shortForm, int full) => Full ? Math.Max(shortForm, (int)Math.Round(full * Scale)) : shortForm;

    private static double Scale =>
        double.TryParse(Environment.GetEnvironmentVariable("CUBRELLE_RELIABILITY_SCALE"), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 && s <= 1 ? s : 1;

    /// <summary>Programs run side by side: the machine is shared, so a few at most, unless
    /// <c>CUBRELLE_RELIABILITY_THREADS</c> says how many the full run may use.</summary>
    public static int Threads =>
        Full && int.TryParse(Environment.GetEnvironmentVariable("CUBRELLE_RELIABILITY_THREADS"), out int n) && n is > 0 and <= 64 ? n : Pick(2, 4);

    /// <summary>One summary line for the test, shown in the test output and, for the script, appended
    /// to the file <c>CUBRELLE_RELIABILITY_SUMMARY</c> names.</summary>
    public static void Summary(ITestOutputHelper output, string line)
    {
        output.WriteLine(line);
        if (Environment.GetEnvironmentVariable("CUBRELLE_RELIABILITY_SUMMARY") is { Length: > 0 } file)
            lock (typeof(Settings)) File.AppendAllText(file, line + Environment.NewLine);
    }
}
