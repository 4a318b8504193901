using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.Ext;

public static class DateSys
{
    /// <summary>Milliseconds since the Unix epoch (UTC), from the engine's wall clock.</summary>
    public static long CurrentTimeMillions => Time.WallClockMs;
}
