/*
 * Renders the clips and the music to disk and writes the manifest that names them. WriteAll goes
 * clip by clip, then has the external program sox encode the music, and writes the manifest last.
 * If sox cannot start or fails, the exception leaves the clips written and the manifest untouched.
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

    /// <summary>
    /// Creates the folder if needed and overwrites files of the same name; progress hears of a clip
    /// only after it is written.
    /// </summary>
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
        File.WriteAllText(Path.Combine(outDir, "manifest.json"), Manifest(), new UTF8Encoding(false));
    }

    /// <summary>The music is long, so it is stored as Ogg Vorbis, encoded by sox.</summary>
    private static void WriteMusic(string path)
    {
        // The process id keeps two runs at the same time from using one temporary file.
        string wav = Path.Combine(Path.GetTempPath(), $"cubrelle-music-{Environment.ProcessId}.wav");
        File.WriteAllBytes(wav, WavWriter.Encode(Music.Render()));
        try
        {
            var psi = new ProcessStartInfo("sox") { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { wav, "-C", "3", path }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start sox");
            // Read to the end before waiting: sox could block on a full error pipe while this
            // process waited for it to exit.
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"sox failed ({p.ExitCode}): {err}");
        }
        finally
        {
            File.Delete(wav);
        }
    }

    /// <summary>
    /// Built from the field table alone, without looking at the files on disk.
    /// </summary>
    public static string Manifest()
    {
        using var ms = new MemoryStream();
        // The writer must be disposed before ms is read, since that flushes its buffered JSON into
        // the stream.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("fields");
            foreach (var (field, files) in SoundCatalog.Fields())
            {
                // A field outside ArrayFields becomes a plain string holding its first file, as in
                // "start": "start.wav".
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
