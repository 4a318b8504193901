using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Services;
/// <summary>The wall clock for services that may work before an engine exists (the preference store
/// and the log are made first): the clock they were given, else the running engine's, else the
/// system's.</summary>
internal static class WallClock
{
    private static readonly SystemClock s_system = new();

    public static long NowMs(IClock? clock) => clock?.WallClockMs ?? Engine.Current?.Time.wallClockMs ?? s_system.WallClockMs;

    /// <summary>UTC time in ISO 8601 with milliseconds.</summary>
    public static string Iso(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'");
}
