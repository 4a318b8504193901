/*
 * Checks how label markup is stripped from log messages and which messages reach which sink. The
 * console test swaps the process's error stream for a StringWriter, changes the static Log
 * settings and compares the console text with what a MemoryLogSink kept. Shared state is put back
 * in a finally block, so a failed assertion does not spill into later tests.
 */
using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Tests.Core;

/// <summary>Tests that take over the process's console run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleTests
{
    /// <summary>
    /// Used by both the definition and the Collection attribute; if the names differed, LogTests
    /// would lose the setting that keeps it from running in parallel.
    /// </summary>
    public const string Name = "console";
}

/// <summary>
/// Other test classes set Log.StderrEnabled to false in their constructors, which would silence the
/// console under test if they ran at the same time.
/// </summary>
[Collection(ConsoleTests.Name)]
public class LogTests
{
    [Theory]
    [InlineData("<color=yellow>GameStart</color>", "GameStart")]
    [InlineData("<color=#80ED99>8 x 8</color> <b>bold</b> <i>it</i> <size=40>big</size>", "8 x 8 bold it big")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("List<int> of <none>", "List<int> of <none>")]
    public void Plain_text_drops_label_markup_and_nothing_else(string message, string plain)
    {
        Assert.Equal(plain, Log.PlainText(message));
    }

    [Fact]
    public void The_console_shows_warnings_and_errors_in_plain_text_unless_told_to_show_more_and_other_sinks_get_everything()
    {
        var oldErr = Console.Error;
        var (stderrOn, level) = (Log.StderrEnabled, Log.ConsoleLevel);
        var console = new StringWriter();
        var memory = new MemoryLogSink();
        Console.SetError(console);
        Log.AddSink(memory);
        try
        {
            Log.StderrEnabled = true;
            Log.ConsoleLevel = LogLevel.Warning;
            Log.Info("<color=yellow>GameStart</color>");
            Log.Warning("No <b>sound</b>");
            Log.Error("Broken");
            // StringWriter ends lines the platform's way, so CRLF is folded to LF before
            // comparing.
            Assert.Equal("[warning] No sound\n[error] Broken\n", console.ToString().Replace("\r\n", "\n", StringComparison.Ordinal));

            console.GetStringBuilder().Clear();
            Log.ConsoleLevel = LogLevel.Info;
            Log.Info("<color=yellow>GameStart</color>");
            Assert.Equal("[info] GameStart\n", console.ToString().Replace("\r\n", "\n", StringComparison.Ordinal));

            Assert.Equal(
                [(LogLevel.Info, "<color=yellow>GameStart</color>"), (LogLevel.Warning, "No <b>sound</b>"), (LogLevel.Error, "Broken"), (LogLevel.Info, "<color=yellow>GameStart</color>")],
                memory.Lines);
        }
        finally
        {
            Log.RemoveSink(memory);
            // Comes before the writer is disposed, because writing to a disposed StringWriter
            // throws.
            Console.SetError(oldErr);
            (Log.StderrEnabled, Log.ConsoleLevel) = (stderrOn, level);
            console.Dispose();
        }
    }
}
