/*
 * Reads elapsed seconds from a stopwatch and calendar time from the system, so changing the
 * system's clock moves the date but not the frame steps.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Cubrelle.Engine.Core;
/// <summary>The desktop's clock: a stopwatch and the system's UTC time.</summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs",
    Justification = "The one place real time and the wall clock are read; everything else asks IClock.")]
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double RealtimeSinceStartup => _watch.Elapsed.TotalSeconds;
    public long WallClockMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    /// <summary>
    /// Worked out for the current instant on each read, so daylight saving counts; UTC-3:30 gives
    /// -210.
    /// </summary>
    public int UtcOffsetMinutes => (int)TimeZoneInfo.Local.GetUtcOffset(DateTimeOffset.UtcNow).TotalMinutes;
}
