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
        try
        {
            if (Directory.Exists(path)) { problem = "it is a folder"; return FileReadOutcome.NotAFile; }
            if (!File.Exists(path)) return FileReadOutcome.Missing;
            using var stream = Open(path);
            if (!stream.CanSeek) { problem = "it is not a regular file"; return FileReadOutcome.NotAFile; }
            long length = stream.Length;
            if (length > limit) { problem = $"it holds {length} bytes, more than {limit}"; return FileReadOutcome.TooLarge; }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
            return FileReadOutcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return FileReadOutcome.Failed;
        }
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
