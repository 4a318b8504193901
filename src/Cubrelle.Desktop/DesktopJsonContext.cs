using System.Text.Json;
using System.Text.Json.Serialization;
using Cubrelle.Desktop.Host;
using Cubrelle.Desktop.Sim;
using Cubrelle.Desktop.Window;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Desktop;
/// <summary>Generated JSON metadata for the desktop program's own files and lines, all written with
/// the default options, so reading them at start-up costs no reflection.</summary>
[JsonSerializable(typeof(WindowPlace))]
[JsonSerializable(typeof(List<RankEntry>))]
[JsonSerializable(typeof(ReplayVerdict))]
internal sealed partial class DesktopJsonContext : JsonSerializerContext;

/// <summary>The default options, with the generated metadata ahead of reflection. Kept out of the
/// context class: a static field there may be set before the context's own generated statics.</summary>
internal static class DesktopJson
{
    public static readonly JsonSerializerOptions Plain = new()
    {
        TypeInfoResolver = Json.GeneratedFirst(DesktopJsonContext.Default),
    };
}
