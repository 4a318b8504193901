using System.Diagnostics;
using System.Globalization;

namespace Cubrelle.Desktop.Cli;
/// <summary>
/// One line on the terminal that a long job rewrites as it goes: how far (done of total), how fast
/// and about how long is left. Shown only when the error stream is the process's own terminal, so a
/// redirected run, a script and a test see nothing of it; rewritten at most twice a second, and
/// cleared when the job ends so the results stand alone.
/// </summary>
public sealed class ProgressLine
{
    private readonly TextWriter? _to;
    private readonly string _what;
    private readonly int _total;
    private readonly string _unit;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _lastShownMs = -1000;
    private int _done;
    private int _width;

    private ProgressLine(TextWriter? to, string what, int total, string unit) => (_to, _what, _total, _unit) = (to, what, total, unit);

    /// <summary>A line on <paramref name="errors"/> when that is the console's error stream and the
    /// terminal shows it; otherwise one that shows nothing.</summary>
    public static ProgressLine For(TextWriter errors, string what, int total, string unit) =>
        new(ShowsOnTerminal(errors) ? errors : null, what, total, unit);

    public static bool ShowsOnTerminal(TextWriter errors) => ReferenceEquals(errors, Console.Error) && !Console.IsErrorRedirected;

    public bool Visible => _to != null;

    /// <summary>One more done (from any thread).</summary>
    public void Step() => Report(Interlocked.Increment(ref _done));

    /// <summary>So many done so far.</summary>
    public void Report(int done)
    {
        if (_to == null) return;
        Volatile.Write(ref _done, done);
        long ms = _watch.ElapsedMilliseconds;
        if (ms - Volatile.Read(ref _lastShownMs) < 500) return;
        lock (this)
        {
            if (ms - _lastShownMs < 500) return;
            _lastShownMs = ms;
            Write(Text(done, ms / 1000.0));
        }
    }

    /// <summary>Takes the line away.</summary>
    public void End()
    {
        if (_to == null) return;
        lock (this) if (_width > 0) Write("");
    }

    /// <summary>"simulate: 120 of 200 games, 6.1 a second, about 13 s left".</summary>
    public string Text(int done, double seconds)
    {
        double rate = seconds > 0 ? done / seconds : 0;
        string left = rate > 0 && done < _total ? $", about {Duration((_total - done) / rate)} left" : "";
        return string.Create(CultureInfo.InvariantCulture, $"{_what}: {done} of {_total} {_unit}, {rate:0.0} a second{left}");
    }

    private static string Duration(double s) =>
        s < 90 ? $"{Math.Ceiling(s):0} s" : s < 5400 ? $"{Math.Ceiling(s / 60):0} min" : $"{s / 3600:0.0} h";

    private void Write(string text)
    {
        try
        {
            _to!.Write("\r" + text.PadRight(_width) + (text.Length == 0 ? "\r" : ""));
            _to.Flush();
            _width = text.Length;
        }
        catch (IOException) { }
    }
}
