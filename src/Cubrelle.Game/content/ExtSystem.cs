namespace Cubrelle;

/// <summary>The packed cell code: colour shifted left by 4, OR the gem; a value below 16 is a plain colour.</summary>
public static class ExtSystem
{
    public static int Block(int value) => value < 16 ? value : value >> 4;

    public static int Gem(int value) => value < 16 ? 0 : value & 15;

    public static int BlockAndGem(int block, int gem) => (block << 4) | (gem & 15);
}
