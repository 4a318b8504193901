/*
 * Turns sprite specs into PNG files and describes them in manifest.json. WriteAll drives the work:
 * it renders and saves the sprites one by one, then writes the text that Manifest builds from the
 * same list and from ArtCatalog's maps. The manifest comes last, so an exception while drawing
 * leaves an earlier manifest as it was.
 */
using System.Text;
using System.Text.Json;
using Cubrelle.ArtGen.Raster;
using Cubrelle.ArtGen.Sprites;

namespace Cubrelle.ArtGen;

/// <summary>Renders sprites to PNG bytes and writes the asset folder with its manifest.</summary>
internal static class ArtGenerator
{
    /// <summary>
    /// The canvas starts fully transparent, so whatever the callback leaves unpainted has alpha 0
    /// in the PNG.
    /// </summary>
    public static byte[] Render(SpriteSpec spec)
    {
        var canvas = new Canvas(spec.Width, spec.Height);
        spec.Draw(canvas);
        return PngWriter.Encode(spec.Width, spec.Height, canvas.ToRgba8());
    }

    /// <summary>
    /// Overwrites files of the same name but deletes nothing, so the PNG of a sprite dropped from
    /// the list stays in the folder.
    /// </summary>
    public static void WriteAll(string outDir, IReadOnlyList<SpriteSpec> sprites, Action<string>? progress = null)
    {
        Directory.CreateDirectory(outDir);
        foreach (var s in sprites)
        {
            File.WriteAllBytes(Path.Combine(outDir, s.Name + ".png"), Render(s));
            progress?.Invoke(s.Name);
        }
        // The false argument leaves out the byte order mark, so the file starts directly with the
        // opening brace.
        File.WriteAllText(Path.Combine(outDir, "manifest.json"), Manifest(sprites), new UTF8Encoding(false));
    }

    public static string Manifest(IReadOnlyList<SpriteSpec> sprites)
    {
        using var ms = new MemoryStream();
        // This inner using must end before ms is read below: disposing the writer flushes its
        // buffered JSON into the stream.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("sprites");
            foreach (var s in sprites)
            {
                w.WriteStartObject(s.Name);
                w.WriteString("file", s.Name + ".png");
                w.WriteNumber("width", s.Width);
                w.WriteNumber("height", s.Height);
                if (s.Border is { } b)
                {
                    w.WriteStartObject("border");
                    w.WriteNumber("left", b.Left);
                    w.WriteNumber("right", b.Right);
                    w.WriteNumber("top", b.Top);
                    w.WriteNumber("bottom", b.Bottom);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            // The maps come from ArtCatalog whatever list was passed in, so a partial list still
            // yields full maps.
            WriteMap(w, "blocks", ArtCatalog.BlockSprites);
            WriteMap(w, "gems", ArtCatalog.GemSprites);
            w.WriteStartArray("words");
            foreach (var word in ArtCatalog.WordSprites) w.WriteStringValue(word);
            w.WriteEndArray();
            WriteMap(w, "roles", ArtCatalog.Roles);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    private static void WriteMap(Utf8JsonWriter w, string name, IReadOnlyList<(string Key, string Sprite)> map)
    {
        w.WriteStartObject(name);
        foreach (var (k, v) in map) w.WriteString(k, v);
        w.WriteEndObject();
    }
}
