using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Shell;
/// <summary>
/// The shell's pictures by name: the game's art where the manifest has it, otherwise a shape drawn by
/// code, so a missing picture never leaves a hole in the screen.
/// </summary>
public static class ShellArt
{
    /// <summary>Whether the manifest names this picture.</summary>
    public static bool Has(string name) => GameArt.Has(name);

    /// <summary>The picture, or <paramref name="fallback"/> drawn by code when the art lacks it.</summary>
    public static Sprite Get(string name, Func<Sprite> fallback) => GameArt.Named(name) ?? fallback();

    /// <summary>The block picture of a colour, or a glossy drawn square.</summary>
    public static Sprite Block(DColor c) => GameArt.Block(c) ??
        SpriteFactory.RoundedRect(120, 120, 22, ShellLook.BlockColor(c), 6, ShellLook.Shade(ShellLook.BlockColor(c), 0.25f), ShellLook.Shade(ShellLook.BlockColor(c), 0.15f));

    /// <summary>The gem picture of a kind, or a drawn disc.</summary>
    public static Sprite Gem(DGem g) => GameArt.Gem(g) ??
        SpriteFactory.Circle(80, g is >= DGem.Color1 and <= DGem.Color7 ? ShellLook.BlockColor((DColor)(int)g) : new Color(0.9f, 0.9f, 1f));
}
