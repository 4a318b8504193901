using System.Text.Json.Serialization;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Services;
/// <summary>Generated JSON metadata for the engine's own files, so writing them costs no reflection
/// at start-up. Its options are those of <see cref="FilePreferenceStore"/>'s writer.</summary>
[JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(FilePreferenceStore.FileShape))]
internal sealed partial class EngineJsonContext : JsonSerializerContext;
