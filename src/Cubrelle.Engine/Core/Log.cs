using System.Text.RegularExpressions;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Core;
/// <summary>How much a log line matters, least first.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>Receives log lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's log: information, warnings and errors, written to every process-wide sink and to the
/// sinks of the engine running on the calling thread. The console (stderr) gets the lines from
/// <see cref="ConsoleLevel"/> up, in plain text; the other sinks get them all.
/// </summary>
public static partial class Log
{
    private static readonly List<ILogSink> s_sinks = new() { new StderrSink() };
    private static readonly object s_lock = new();

    [ThreadStatic] private static List<ILogSink>? t_sinks;

    public static void AddSink(ILogSink sink) { lock (s_lock) s_sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (s_lock) s_sinks.Remove(sink); }

    /// <summary>A sink for the lines written on the calling thread only (a test's own, while other
    /// tests run on other threads).</summary>
    public static void AddThreadSink(ILogSink sink) => (t_sinks ??= new()).Add(sink);
    public static void RemoveThreadSink(ILogSink sink) => t_sinks?.Remove(sink);

    /// <summary>Drops the stderr sink (tests keep their output quiet).</summary>
    public static bool StderrEnabled { get; set; } = true;

    /// <summary>The least level the console shows: warnings by default, information when verbose.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An exception from a component's callback, named by the object's path.</summary>
    public static void Exception(Exception e, Component? where, string callback)
    {
        string path = where?._gameObject?.Path ?? "(detached)";
        Engine.Current?.CountException();
        Error($"{callback} of {where?.GetType().Name} on {path} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (s_lock) sinks = s_sinks.ToArray();
        foreach (var s in sinks)
        {
            if (s is StderrSink && (!StderrEnabled || level < ConsoleLevel)) continue;
            try { s.Write(level, message); } catch (IOException) { }
        }
        if (t_sinks is { Count: > 0 } own)
            foreach (var s in own.ToArray())
            {
                try { s.Write(level, message); } catch (IOException) { }
            }
        Engine.Current?.WriteLog(level, message);
    }

    /// <summary>"info", "warning" or "error", as the lines show it.</summary>
    public static string Label(LogLevel level) => level switch
    {
        LogLevel.Error => "error",
        LogLevel.Warning => "warning",
        _ => "info",
    };

    /// <summary>The message without the label markup (colour, bold, italic, size) that game texts carry.</summary>
    public static string PlainText(string message) =>
        message.Contains('<', StringComparison.Ordinal) ? Markup().Replace(message, "") : message;

    [GeneratedRegex("</?(?:color|b|i|size)(?:=[^<>]*)?>", RegexOptions.CultureInvariant)]
    private static partial Regex Markup();

    private sealed class StderrSink : ILogSink
    {
        public void Write(LogLevel level, string message) =>
            Console.Error.WriteLine($"[{Label(level)}] {PlainText(message)}");
    }
}

/// <summary>Keeps log lines in memory, for tests and for the in-game checks.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel level, string message)> Lines { get; } = new();
    public void Write(LogLevel level, string message) { lock (Lines) Lines.Add((level, message)); }
    public IEnumerable<string> Errors => Lines.Where(l => l.level == LogLevel.Error).Select(l => l.message);
}
