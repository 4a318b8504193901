using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.Ext;

public static class CommUtil
{
    /// <summary>A uniform float from 0 to 1, both ends included.</summary>
    public static float Random() => Rand.Value;
}
