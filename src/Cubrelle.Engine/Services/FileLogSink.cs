using System.Text;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Services;
/// <summary>
/// Appends log lines, "&lt;ISO time&gt; [info|warning|error] message", to <c>cubrelle.log</c> in the data
/// folder. When the file passes <see cref="MaxBytes"/> it becomes <c>cubrelle.log.1</c> (replacing the
/// older copy) and a new file starts. Safe from any thread; a disk problem only stops the writing.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "cubrelle.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly object _lock = new();
    private readonly IClock? _clock;
    private FileStream? _stream;
    private bool _disposed;

    /// <summary>Writes into <paramref name="folder"/>; times come from <paramref name="clock"/>, else
    /// from the running engine.</summary>
    public FileLogSink(string folder, IClock? clock = null, long maxBytes = DefaultMaxBytes)
    {
        FilePath = Path.Combine(folder, FileName);
        _clock = clock;
        MaxBytes = Math.Max(1024, maxBytes);
    }

    public string FilePath { get; }
    public string OldFilePath => FilePath + ".1";
    public long MaxBytes { get; }

    public void Write(LogLevel level, string message)
    {
        try
        {
            string line = $"{WallClock.Iso(WallClock.NowMs(_clock))} [{Log.Label(level)}] {message}\n";
            byte[] bytes = s_utf8.GetBytes(line);
            lock (_lock)
            {
                if (_disposed) return;
                var s = _stream ??= Open();
                if (s.Length > 0 && s.Length + bytes.Length > MaxBytes)
                {
                    s.Dispose();
                    _stream = null;
                    File.Move(FilePath, OldFilePath, overwrite: true);
                    s = _stream = Open();
                }
                s.Write(bytes);
                s.Flush();
            }
        }
        catch (Exception)
        {
            // The log is the last place to report a failure; drop the line and try again next time.
            lock (_lock)
            {
                _stream?.Dispose();
                _stream = null;
            }
        }
    }

    private string? _refused;

    private FileStream Open()
    {
        // A pipe would hold the open (and the game) until something reads it; a device is no log.
        if (_refused == null && SafeFile.NotWritable(FilePath) is { } why)
        {
            _refused = why;
            try { Console.Error.WriteLine($"Cubrelle: the log file {FilePath} cannot be written ({why}); nothing is logged to it"); }
            catch (IOException) { }
        }
        if (_refused != null) throw new IOException(_refused);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _disposed = true;
            _stream?.Dispose();
            _stream = null;
        }
    }
}
