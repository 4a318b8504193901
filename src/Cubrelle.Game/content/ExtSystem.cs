namespace Cubrelle.Game.Content;
/// <summary>The packed cell code: colour shifted left by 4, OR the gem; a value below 16 is a plain colour.</summary>
public static class ExtSystem
{
    public static int Block(int value) => value < 16 ? value : value >> 4;

    public static int Gem(int value) => value < 16 ? 0 : value & 15;

    /// <summary>True for a packed code a board tile can hold: a colour 1 to 7, with a gem of 0 to 10.</summary>
    public static bool IsBoardCode(int value)
    {
        if (value <= 0 || value >= 128) return false;
        int block = Block(value), gem = Gem(value);
        return block is >= 1 and <= 7 && gem <= 10;
    }

    public static int BlockAndGem(int block, int gem) => (block << 4) | (gem & 15);
}
