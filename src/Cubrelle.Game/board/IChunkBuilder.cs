using static Cubrelle.XlsRatio;

namespace Cubrelle;

/// <summary>Chooses the shapes of the next deal.</summary>
public interface IChunkBuilder
{
    List<MChunk> Build(int count, int canAddCount);
}
