/*
 * Renders the sound catalogue to WAV files, the music to Ogg Vorbis through the external sox
 * program, and a JSON manifest that maps fields to file names. WriteAll runs these in that order
 * and reports each sound once its file is written. SoxProblem is a separate check for callers to
 * make first, because WriteAll reaches sox only after the clips are on disk.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Cubrelle.SoundGen;

/// <summary>Writes every clip, the music and the audio manifest into the asset folder.</summary>
internal static class SoundGenerator
{
    public const string MusicFile = "music.ogg";

    public static byte[] Render(ClipSpec clip) => WavWriter.Encode(clip.Render());

    public static void WriteAll(string outDir, Action<string>? progress = null)
    {
        Directory.CreateDirectory(outDir);
        foreach (var clip in SoundCatalog.Clips())
        {
            File.WriteAllBytes(Path.Combine(outDir, clip.Name + ".wav"), Render(clip));
            progress?.Invoke(clip.Name);
        }
        WriteMusic(Path.Combine(outDir, MusicFile));
        progress?.Invoke("music");
        // Written last, so a failed music encoding throws before the manifest is touched. The
        // encoding object is built with false to leave out the byte order mark.
        File.WriteAllText(Path.Combine(outDir, "manifest.json"), Manifest(), new UTF8Encoding(false));
    }

    public const string SoxInstall = "install it (Debian or Ubuntu: sudo apt-get install sox libsox-fmt-all; macOS: brew install sox) and run this again";

    /// <summary>Why sox cannot be run here, with how to get it; null when it can.</summary>
    public static string? SoxProblem()
    {
        const string install = SoxInstall;
        try
        {
            var psi = new ProcessStartInfo("sox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("--version");
            using var p = Process.Start(psi);
            if (p == null) return "sox could not be started; " + install;
            // Both streams are redirected, so they are drained before the wait; sox could
            // otherwise block on a full pipe and not exit.
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"sox --version failed ({p.ExitCode}); " + install;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception, rather than returning null, when the executable
            // cannot be found.
            return "sox, which encodes the music, is not installed; " + install;
        }
    }

    /// <summary>The music is long, so it is stored as Ogg Vorbis, encoded by sox.</summary>
    private static void WriteMusic(string path)
    {
        // The process id keeps two runs at the same time from sharing one temporary file.
        string wav = Path.Combine(Path.GetTempPath(), $"cubrelle-music-{Environment.ProcessId}.wav");
        File.WriteAllBytes(wav, WavWriter.Encode(Music.Render()));
        try
        {
            var psi = new ProcessStartInfo("sox") { RedirectStandardError = true, UseShellExecute = false };
            // Separate arguments need no quoting, so paths with spaces work. sox picks the output
            // format from the .ogg extension, and -C 3 sets the Vorbis quality.
            foreach (var a in new[] { wav, "-C", "3", path }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start sox");
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"sox could not encode the music ({p.ExitCode}): {err.Trim()}; it needs Ogg Vorbis support: {SoxInstall}");
        }
        finally
        {
            // Runs on success and on failure, so a failed encoding does not leave the large WAV
            // behind.
            File.Delete(wav);
        }
    }

    public static string Manifest()
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffered JSON into the stream
        // before ToArray reads it.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("fields");
            foreach (var (field, files) in SoundCatalog.Fields())
            {
                // The catalogue decides the shape, not the file count: an array field with one
                // file is still written as an array, and another field takes just its first file,
                // so its list must not be empty.
                if (!SoundCatalog.ArrayFields.Contains(field))
                {
                    w.WriteString(field, files[0]);
                    continue;
                }
                w.WriteStartArray(field);
                foreach (var f in files) w.WriteStringValue(f);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteString("music", MusicFile);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }
}
