/*
 * Loads the game's sounds from a JSON manifest. Music and Fill each parse the manifest anew
 * through Read, so no state is kept between calls. Fill uses reflection to match property names to
 * fields of XlsAudio, so renaming such a field means renaming its manifest entry too. Manifest
 * entries it cannot use and files that fail to load are logged, and the rest still load.
 */
using System.Reflection;
using System.Text.Json;
using Cubrelle.Engine;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Content;
/// <summary>Fills the sound catalogue from the sound manifest (Audio/manifest.json), which names
/// the file of every clip field and the files of every clip list, and the music.</summary>
public static class GameSounds
{
    private const string Folder = "Audio/";

    /// <summary>The music of the main screen, or none.</summary>
    public static AudioClip? Music()
    {
        var root = Read();
        return root is { } r && r.TryGetProperty("music", out var m) && m.ValueKind == JsonValueKind.String
            ? Clip(m.GetString()!)
            : null;
    }

    /// <summary>Sets every field of <paramref name="audio"/> that the manifest names.</summary>
    public static void Fill(XlsAudio audio)
    {
        if (Read() is not { } root || !root.TryGetProperty("fields", out var fields) || fields.ValueKind != JsonValueKind.Object) return;
        foreach (var p in fields.EnumerateObject())
        {
            // The match is case-sensitive and finds only public instance fields.
            var f = typeof(XlsAudio).GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (f == null)
            {
                Log.Error($"Audio/manifest.json names a sound {p.Name} the game does not have");
                continue;
            }
            // A clip that fails to load is stored as null, replacing whatever the field held.
            if (f.FieldType == typeof(AudioClip) && p.Value.ValueKind == JsonValueKind.String)
                f.SetValue(audio, Clip(p.Value.GetString()!));
            else if (f.FieldType == typeof(AudioClip[]) && p.Value.ValueKind == JsonValueKind.Array)
            {
                var list = new List<AudioClip>();
                // Clips that fail to load are left out, not kept as null, so later ones move down:
                // of three names with the second missing, the third lands at index 1. XlsAudio
                // picks clips by index, so the choice shifts too.
                foreach (var item in p.Value.EnumerateArray())
                    if (item.ValueKind == JsonValueKind.String && Clip(item.GetString()!) is { } c) list.Add(c);
                f.SetValue(audio, list.ToArray());
            }
            else if (f.FieldType == typeof(AudioSource) && p.Value.ValueKind == JsonValueKind.String)
            {
                // An AudioSource already in the field is reused; otherwise one is added to the
                // object that carries the catalogue.
                var src = (AudioSource?)f.GetValue(audio) ?? audio.gameObject.AddComponent<AudioSource>();
                src.clip = Clip(p.Value.GetString()!);
                f.SetValue(audio, src);
            }
            else Log.Error($"Audio/manifest.json: {p.Name} has the wrong kind of value");
        }
    }

    private static AudioClip? Clip(string file)
    {
        var clip = Resources.LoadAudioClip(Folder + file);
        if (clip == null) Log.Error($"Sound {Folder}{file} is missing or unreadable; it stays silent");
        return clip;
    }

    private static JsonElement? Read()
    {
        var bytes = Engine.Engine.Require.Assets.TryRead(Folder + "manifest.json");
        if (bytes == null)
        {
            Log.Error("Audio/manifest.json is missing: the game runs without its sounds");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            // The clone outlives the document, which is disposed on return; elements of a disposed
            // document can no longer be read.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Log.Error($"Audio/manifest.json cannot be read ({e.Message}): the game runs without its sounds");
            return null;
        }
    }
}
