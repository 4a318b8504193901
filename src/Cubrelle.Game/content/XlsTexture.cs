using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;

namespace Cubrelle.Game.Content;
/// <summary>The game's pictures; only the word tips are read.</summary>
public sealed class XlsTexture : Behaviour
{
    public Sprite? bgExcited;
    public Sprite? bgNormal;
    public List<Sprite> wordA1 = new();
    public List<Sprite> wordB1 = new();
    public List<Sprite> wordC1 = new();
    public List<Sprite> words = new();

    /// <summary>The word-tip picture for a number of cleared lines, the first for two lines.</summary>
    public Sprite? TipWord(int clears, int color) =>
        words.Count == 0 ? null : words[Math.Max(0, Math.Min(clears - 2, words.Count - 1))];
}
