using System.Runtime.CompilerServices;
using System.Text;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine;
/// <summary>Loads the game's built-in files by name through the engine's asset source.</summary>
public static partial class Resources
{
    private static readonly string[] s_audioExtensions = [".wav", ".ogg"];

    // One cache per asset source, so a new engine (a test, a restart) never sees another's files.
    private static readonly ConditionalWeakTable<IAssetSource, Dictionary<string, AudioClip?>> s_clips = new();

    /// <summary>The clip in <c>name.wav</c> or <c>name.ogg</c> (or the file named with its extension),
    /// made once and then shared. None when there is no such file (the caller reports it); a file that
    /// is not a playable sound is logged once and gives none too.</summary>
    public static AudioClip? LoadAudioClip(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var assets = Engine.Require.Assets;
        var cache = s_clips.GetOrCreateValue(assets);
        lock (cache)
        {
            if (cache.TryGetValue(name, out var known)) return known;
            var clip = LoadClip(assets, cache, name);
            cache[name] = clip;
            return clip;
        }
    }

    private static AudioClip? LoadClip(IAssetSource assets, Dictionary<string, AudioClip?> cache, string name)
    {
        string ext = Path.GetExtension(name).ToLowerInvariant();
        bool named = Array.IndexOf(s_audioExtensions, ext) >= 0;
        foreach (var candidate in named ? [ext] : s_audioExtensions)
        {
            string path = named ? name : name + candidate;
            if (!assets.Exists(path)) continue;
            // The same file asked for with and without its extension is one clip.
            string key = "\0" + path;
            if (cache.TryGetValue(key, out var same)) return same;
            var clip = Decode(path, candidate, assets.TryRead(path));
            cache[key] = clip;
            return clip;
        }
        return null;
    }

    private static AudioClip? Decode(string path, string ext, byte[]? data)
    {
        if (data == null) return null;
        if (!AudioFileInfo.TryGetLength(data, ext, out float seconds, out string error))
        {
            Log.Error($"Sound {path} cannot be played: {error}");
            return null;
        }
        return new AudioClip(Path.GetFileNameWithoutExtension(path), data, ext, seconds);
    }

    /// <summary>A text file (UTF-8, a leading byte-order mark dropped), or none when it is missing.</summary>
    public static string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        if (bytes == null) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>A file's bytes, or none when it is missing.</summary>
    public static byte[]? LoadBytes(string path) =>
        string.IsNullOrEmpty(path) ? null : Engine.Require.Assets.TryRead(path);
}
