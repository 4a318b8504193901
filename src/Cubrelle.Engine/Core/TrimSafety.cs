namespace Cubrelle.Engine.Core;
/// <summary>
/// Why the engine's reflection is safe in a trimmed release. It reaches members by name only on the
/// game's own types (components, their messages and animation events, the record, settings and host
/// classes), and the release trims the framework alone (TrimMode partial): the engine, the game and
/// the desktop program are kept whole, so every member looked up here is still there. The framework
/// types it meets (lists, dictionaries, arrays) are built through members the framework itself uses,
/// which the trimmer keeps.
/// </summary>
internal static class TrimSafety
{
    public const string OwnTypes = "Reflects over the game's own types; the release keeps the game's assemblies whole and trims only the framework.";
}
