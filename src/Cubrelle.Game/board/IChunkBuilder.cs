using static Cubrelle.Game.Content.XlsRatio;
using Cubrelle.Game.Content;

namespace Cubrelle.Game.Board;
/// <summary>Chooses the shapes of the next deal.</summary>
public interface IChunkBuilder
{
    List<MChunk> Build(int count, int canAddCount);
}
