using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Modes.Level;
/// <summary>The gem pictures of level goals, with a drawn stand-in for a kind the art lacks.</summary>
public static class LevelArt
{
    // The kinds already reported, per engine, so a run logs each missing picture once.
    private sealed class Reported
    {
        public readonly HashSet<int> Kinds = new();
    }

    private static HashSet<int> s_Reported
    {
        get
        {
            var r = PerEngine.Get<Reported>();
            if (r == null) PerEngine.Set(r = new Reported());
            return r.Kinds;
        }
    }

    /// <summary>The gem's picture; a kind without one is logged once and drawn as a plain disc, so a
    /// goal never shows a hole.</summary>
    public static Sprite GemSprite(int kind)
    {
        var sprite = XlsBlockPuz.HasInstance ? XlsBlockPuz.Ins.GemByC((DGem)kind) : null;
        if (sprite != null) return sprite;
        if (s_Reported.Add(kind)) Log.Error($"Gem kind {kind} has no picture; its goal shows a plain disc");
        return SpriteFactory.Circle(96, new Color(0.85f, 0.85f, 0.95f));
    }
}
