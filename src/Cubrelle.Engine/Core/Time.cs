namespace Cubrelle.Engine.Core;
/// <summary>Where the engine reads time from: real time since start-up and the wall clock.</summary>
public interface IClock
{
    /// <summary>Seconds since the program started.</summary>
    double RealtimeSinceStartup { get; }

    /// <summary>Milliseconds since the Unix epoch, UTC.</summary>
    long WallClockMs { get; }

    /// <summary>Minutes the local time stands ahead of UTC now (the player's calendar day).</summary>
    int UtcOffsetMinutes => 0;
}

/// <summary>A clock that moves only when told to, for tests and the simulator.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(long wallClockStartMs = 1_767_225_600_000) => WallClockStartMs = wallClockStartMs;

    public double RealtimeSinceStartup { get; private set; }
    public long WallClockStartMs { get; set; }
    public long WallClockMs => WallClockStartMs + (long)(RealtimeSinceStartup * 1000);
    public int UtcOffsetMinutes { get; set; }

    public void Advance(double seconds) => RealtimeSinceStartup += seconds;
}

/// <summary>Frame timing, read by game code through the static <see cref="Time"/>.</summary>
public sealed class EngineTime
{
    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public double time { get; internal set; }
    public double unscaledTime { get; internal set; }
    public int frameCount { get; internal set; }
    public float timeScale { get; set; } = 1f;

    /// <summary>The longest frame step the game sees, so a stall does not become a jump.</summary>
    public float maximumDeltaTime { get; set; } = 0.25f;

    private readonly HashSet<string> _holds = new();

    /// <summary>True while something holds the game still: no game time passes, scaled or unscaled,
    /// so tweens, countdowns, timers and delayed calls all wait where they are.</summary>
    public bool isHeld => _holds.Count > 0;

    /// <summary>Holds the game's time (or lets it go) on behalf of <paramref name="by"/>; time moves
    /// again once every holder has let go.</summary>
    public void Hold(string by, bool on)
    {
        if (on) _holds.Add(by);
        else _holds.Remove(by);
    }

    internal IClock Clock { get; set; } = new ManualClock();
    internal double LastReal { get; set; } = double.NaN;

    public float realtimeSinceStartup => (float)Clock.RealtimeSinceStartup;
    public long wallClockMs => Clock.WallClockMs;

    /// <summary>The calendar day where the player is.</summary>
    public DateOnly localDate => DateOnly.FromDateTime(DateTime.UnixEpoch.AddMilliseconds(Clock.WallClockMs + Clock.UtcOffsetMinutes * 60_000L));

    internal void BeginFrame()
    {
        double now = Clock.RealtimeSinceStartup;
        float raw = double.IsNaN(LastReal) ? 0f : (float)(now - LastReal);
        LastReal = now;
        if (raw < 0) raw = 0;
        if (raw > maximumDeltaTime) raw = maximumDeltaTime;
        if (_holds.Count > 0) raw = 0;
        unscaledDeltaTime = raw;
        deltaTime = raw * timeScale;
        unscaledTime += raw;
        time += deltaTime;
        frameCount++;
    }
}

/// <summary>Game code's view of the frame clock.</summary>
public static class Time
{
    public static float deltaTime => Engine.Require.Time.deltaTime;
    public static float unscaledDeltaTime => Engine.Require.Time.unscaledDeltaTime;
    public static float time => (float)Engine.Require.Time.time;
    public static float unscaledTime => (float)Engine.Require.Time.unscaledTime;
    public static float realtimeSinceStartup => Engine.Require.Time.realtimeSinceStartup;
    public static int frameCount => Engine.Require.Time.frameCount;
    public static float timeScale { get => Engine.Require.Time.timeScale; set => Engine.Require.Time.timeScale = value; }

    /// <summary>Milliseconds since the Unix epoch (UTC), through the engine's clock.</summary>
    public static long WallClockMs => Engine.Require.Time.wallClockMs;
    public static DateOnly LocalDate => Engine.Require.Time.localDate;
}
