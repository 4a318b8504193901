using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Cubrelle.Engine;

namespace Cubrelle.Game;

/// <summary>Gives the engine's JSON options the game's generated metadata. It runs when the game's
/// code is first touched, so before any game code can read or write through those options.</summary>
internal static class GameJson
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The engine's options must know the game's types before their first use, whoever uses them first.")]
    internal static void AddToEngine()
    {
        Json.AddResolver(RecordJsonContext.Default);
        Json.AddResolver(ContentJsonContext.Default);
        Json.AddResolver(ArtJsonContext.Default);
        Json.AddResolver(ReplayJsonContext.Default);
    }
}
