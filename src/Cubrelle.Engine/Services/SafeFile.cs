using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Cubrelle.Engine.Services;

public enum FileReadOutcome
{
    Read,
    Missing,

    /// <summary>A folder, a pipe, a device: something that must not be read nor replaced.</summary>
    NotAFile,
    TooLarge,
    Failed,
}

/// <summary>
/// Reads a data file without trusting what sits at its path. A named pipe would block an ordinary
/// open until some other program writes to it, so on Unix the file is opened without blocking and
/// anything that is not a regular file is refused before a byte is read.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Larger data files are refused unread: none of ours comes near it.</summary>
    public const long DefaultLimit = 16L * 1024 * 1024;

    public static FileReadOutcome TryRead(string path, out byte[] bytes, out string problem) =>
        TryRead(path, DefaultLimit, out bytes, out problem);

    public static FileReadOutcome TryRead(string path, long limit, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        limit = Math.Min(limit, Array.MaxLength - 1);
        try
        {
            if (Directory.Exists(path)) { problem = "it is a folder"; return FileReadOutcome.NotAFile; }
            if (!File.Exists(path)) return FileReadOutcome.Missing;
            using var stream = Open(path);
            if (!stream.CanSeek) { problem = "it is not a regular file"; return FileReadOutcome.NotAFile; }
            // The length a device or a system file reports says nothing of what it gives (zero for
            // an endless one), so no more than one byte past it is read: a byte more marks a file
            // that is not a regular one.
            long length = stream.Length;
            if (length > limit) { problem = $"it holds {length} bytes, more than {limit}"; return FileReadOutcome.TooLarge; }
            var read = ReadCapped(stream, (int)length + 1);
            if (read.Length > length) { problem = "it is not a regular file (a device or a system file)"; return FileReadOutcome.NotAFile; }
            bytes = read;
            return FileReadOutcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return FileReadOutcome.Failed;
        }
    }

    /// <summary>The text of a data file read as <see cref="TryRead(string, long, out byte[], out string)"/>
    /// does, decoded as UTF-8 (a byte-order mark is dropped).</summary>
    public static FileReadOutcome TryReadText(string path, long limit, out string text, out string problem)
    {
        var outcome = TryRead(path, limit, out var bytes, out problem);
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        text = outcome == FileReadOutcome.Read ? System.Text.Encoding.UTF8.GetString(span) : "";
        return outcome;
    }

    /// <summary>Why a file at <paramref name="path"/> must not be opened for writing (a pipe, which
    /// would block the open; a device or a system file; a folder), or null when it is missing or a
    /// regular file. Looks without blocking, through links.</summary>
    public static string? NotWritable(string path)
    {
        try
        {
            if (Directory.Exists(path)) return "it is a folder";
            if (!File.Exists(path)) return null;
            using var stream = Open(path);
            if (!stream.CanSeek) return "it is not a regular file";
            if (stream.Length == 0 && stream.ReadByte() >= 0) return "it is not a regular file (a device or a system file)";
            return null;
        }
        // A file that cannot be read may still be one to write: the write says what is wrong.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    private static byte[] ReadCapped(Stream stream, int cap)
    {
        var buffer = new byte[cap];
        int n = 0;
        while (n < cap)
        {
            int got = stream.Read(buffer, n, cap - n);
            if (got == 0) break;
            n += got;
        }
        return n == buffer.Length ? buffer : buffer[..n];
    }

    private static FileStream Open(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        int flags = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 | 0x1000000 : 0x800 | 0x80000;
        int fd = NativeOpen(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string why = Marshal.GetPInvokeErrorMessage(errno);
            if (errno == 13) throw new UnauthorizedAccessException($"Access to {path} is denied ({why})");
            throw new IOException($"{path} could not be opened ({why})");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags);
}
