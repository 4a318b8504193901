/*
 * Walks the art and sound manifests and adds one ContentFault for each broken entry, so a single
 * run reports as much as it can. CheckArt and CheckSounds are the entry points; each parses its
 * manifest through Manifest and gives up only when there is no JSON object to walk. CheckArt reads
 * the sprite list first, because the blocks, gems, words and roles that follow are checked against
 * the names collected there. CheckSounds matches manifest names to the public fields of XlsAudio
 * by reflection. The caller owns the fault list, and the helpers only append to it.
 */
using System.Reflection;
using System.Text.Json;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Content;
/// <summary>
/// Checks the art and sound manifests and every file they name: a picture that is missing or does not
/// decode would be drawn as a white box, a sound that does not decode would stay silent.
/// </summary>
public static class AssetValidator
{
    public const string ArtManifest = "Art/manifest.json";
    public const string SoundManifest = "Audio/manifest.json";

    public static void CheckArt(IAssetSource assets, List<ContentFault> faults)
    {
        if (Manifest(assets, ArtManifest, faults) is not { } root) return;
        // Filled by the sprites section and read by the sections after it, so that section must
        // come first. If it is missing, the set stays empty and every sprite name used later is
        // reported as lacking.
        var sprites = new HashSet<string>(StringComparer.Ordinal);
        if (Section(root, "sprites", JsonValueKind.Object, faults) is { } list)
        {
            foreach (var p in list.EnumerateObject())
            {
                string entry = $"sprite {p.Name}";
                if (p.Value.ValueKind != JsonValueKind.Object) { faults.Add(new(ArtManifest, entry, "is not an object")); continue; }
                // Added before the file and size are checked, so a sprite with a broken picture is
                // reported once here and not again by each block, gem, word or role that names it.
                sprites.Add(p.Name);
                if (!Text(p.Value, "file", out var file)) { faults.Add(new(ArtManifest, entry, "names no file")); continue; }
                // TryGetInt32 also turns down fractions and numbers too large for an int. Each
                // side is judged alone: a width of 0 with no height gives two faults, and the
                // picture is still checked.
                foreach (var side in new[] { "width", "height" })
                    if (!p.Value.TryGetProperty(side, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n <= 0)
                        faults.Add(new(ArtManifest, entry, $"has no {side} above 0"));
                CheckPicture(assets, "Art/" + file, entry, faults);
            }
        }
        // Two passes with different aims: the first finds required keys that are absent, the
        // second checks the sprite name of every entry present, including keys that are not
        // required.
        foreach (var (section, required) in new[] { ("blocks", BlockKeys), ("gems", GemKeys) })
        {
            if (Section(root, section, JsonValueKind.Object, faults) is not { } map) continue;
            foreach (var key in required)
                if (!map.TryGetProperty(key, out _)) faults.Add(new(ArtManifest, $"{section} {key}", "is missing; the board draws it"));
            foreach (var p in map.EnumerateObject()) CheckName(p.Value, $"{section} {p.Name}", sprites, faults);
        }
        if (Section(root, "words", JsonValueKind.Array, faults) is { } words)
        {
            int i = 0;
            foreach (var w in words.EnumerateArray()) CheckName(w, $"words[{i++}]", sprites, faults);
        }
        if (Section(root, "roles", JsonValueKind.Object, faults) is { } roles)
            foreach (var p in roles.EnumerateObject()) CheckName(p.Value, $"role {p.Name}", sprites, faults);
    }

    public static void CheckSounds(IAssetSource assets, List<ContentFault> faults)
    {
        if (Manifest(assets, SoundManifest, faults) is not { } root) return;
        if (!Text(root, "music", out var music)) faults.Add(new(SoundManifest, "music", "names no file"));
        else CheckSound(assets, "Audio/" + music, "music", SoundManifest, faults);
        // The music has been checked by now, so a missing fields section ends only the rest of the
        // work.
        if (Section(root, "fields", JsonValueKind.Object, faults) is not { } fields) return;
        foreach (var p in fields.EnumerateObject())
        {
            // The lookup is case-sensitive and sees only public instance fields. It runs from
            // manifest to class, so a field of XlsAudio that the manifest leaves out is not
            // reported.
            var field = typeof(XlsAudio).GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null) { faults.Add(new(SoundManifest, $"fields {p.Name}", "is no sound of the game")); continue; }
            bool many = field.FieldType.IsArray;
            // The first half catches a list given for a single sound or a single value given for a
            // list; the second catches a single value that is not text. For a single-sound field,
            // the number 5 passes the first half and fails the second.
            if (many != (p.Value.ValueKind == JsonValueKind.Array) || (!many && p.Value.ValueKind != JsonValueKind.String))
            {
                faults.Add(new(SoundManifest, $"fields {p.Name}", many ? "is not a list of files" : "is not a file name"));
                continue;
            }
            if (!many) { CheckSound(assets, "Audio/" + p.Value.GetString(), $"fields {p.Name}", SoundManifest, faults); continue; }
            int i = 0;
            foreach (var item in p.Value.EnumerateArray())
            {
                string entry = $"fields {p.Name}[{i++}]";
                if (item.ValueKind != JsonValueKind.String || item.GetString() is not { Length: > 0 } f) faults.Add(new(SoundManifest, entry, "is not a file name"));
                else CheckSound(assets, "Audio/" + f, entry, SoundManifest, faults);
            }
        }
    }

    /// <summary>
    /// The manifest keys are the enum names of the values 1 to 7, so renaming a DColor member
    /// changes the key the manifest must use. GemKeys does the same for the DGem values 1 to 10.
    /// </summary>
    private static readonly string[] BlockKeys = Enumerable.Range(1, 7).Select(i => ((DColor)i).ToString()).ToArray();
    private static readonly string[] GemKeys = Enumerable.Range(1, 10).Select(i => ((DGem)i).ToString()).ToArray();

    /// <summary>
    /// Returns the root object, or null after adding a fault. Parsing uses the default options, so
    /// comments and trailing commas, which the content tables allow, are errors here.
    /// </summary>
    private static JsonElement? Manifest(IAssetSource assets, string file, List<ContentFault> faults)
    {
        var bytes = assets.TryRead(file);
        if (bytes == null) { faults.Add(new(file, "file", ContentSet.Missing(assets, file))); return null; }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            // The clone outlives the document, which is disposed on return; the bare root element
            // could not be read after that.
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc.RootElement.Clone();
            faults.Add(new(file, "file", "is not a JSON object"));
        }
        catch (JsonException e) { faults.Add(new(file, "file", $"cannot be read: {e.Message}")); }
        return null;
    }

    /// <summary>
    /// A missing section and one of the wrong kind, JSON null included, give the same fault and a
    /// null result, which callers take as the sign to skip that section.
    /// </summary>
    private static JsonElement? Section(JsonElement root, string name, JsonValueKind kind, List<ContentFault> faults)
    {
        if (root.TryGetProperty(name, out var v) && v.ValueKind == kind) return v;
        faults.Add(new(ArtManifest, name, kind == JsonValueKind.Array ? "is not a list" : "is not an object"));
        return null;
    }

    /// <summary>
    /// An empty string counts as no text: the result is false and value is "", just as for a
    /// missing key or a number.
    /// </summary>
    private static bool Text(JsonElement obj, string key, out string value)
    {
        value = obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
        return value.Length > 0;
    }

    private static void CheckName(JsonElement value, string entry, HashSet<string> sprites, List<ContentFault> faults)
    {
        if (value.ValueKind != JsonValueKind.String) faults.Add(new(ArtManifest, entry, "is not a sprite name"));
        else if (!sprites.Contains(value.GetString()!)) faults.Add(new(ArtManifest, entry, $"names sprite {value.GetString()}, which the manifest lacks"));
    }

    /// <summary>
    /// A missing file and an undecodable one get different faults. The decoded picture is dropped,
    /// since only whether decoding throws matters here.
    /// </summary>
    private static void CheckPicture(IAssetSource assets, string path, string entry, List<ContentFault> faults)
    {
        var bytes = SafeRead(assets, path);
        if (bytes == null) { faults.Add(new(ArtManifest, entry, $"names {path}, which is missing")); return; }
        try { Png.Decode(bytes, path); }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException or IndexOutOfRangeException or OverflowException)
        {
            faults.Add(new(ArtManifest, entry, $"names {path}, which is not a picture the game can read ({e.Message})"));
        }
    }

    private static void CheckSound(IAssetSource assets, string path, string entry, string file, List<ContentFault> faults)
    {
        var bytes = SafeRead(assets, path);
        if (bytes == null) { faults.Add(new(file, entry, $"names {path}, which is missing")); return; }
        // The file's extension is handed over with its bytes, and the measured length is
        // discarded; only success and the error text are used.
        if (!AudioFileInfo.TryGetLength(bytes, Path.GetExtension(path), out _, out var error))
            faults.Add(new(file, entry, $"names {path}, which is not a sound the game can play ({error})"));
    }

    /// <summary>
    /// Gives null for a path with two dots in a row or for a read that fails in one of the listed
    /// ways, so callers report both as a missing file and the run goes on.
    /// </summary>
    private static byte[]? SafeRead(IAssetSource assets, string path)
    {
        if (path.Contains("..", StringComparison.Ordinal)) return null;
        try { return assets.TryRead(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }
}
