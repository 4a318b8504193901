using Cubrelle.Game.Content;
using static Cubrelle.Game.Content.XlsRatio;

namespace Cubrelle.Game.Board;
/// <summary>Chooses the shapes of the next deal.</summary>
public interface IChunkBuilder
{
    List<MChunk> Build(int count, int canAddCount);
}
