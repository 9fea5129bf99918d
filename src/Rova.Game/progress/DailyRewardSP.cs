using System.Globalization;

namespace Rova.Game.Progress;

/// <summary>The display of one calendar slot: its day, its amount and the picture of its kind of reward.</summary>
public sealed class DailyRewardSP : Behaviour
{
    public Text? dayTxt;
    public Text? volumeTxt;
    /// <summary>One picture per kind of reward.</summary>
    public Image[] imageType = [];
    public Animator? anim;
    public GameObject? claimedObj;
    public GameObject? unClaimedObj;

    public void SetReward(int day, string? volume, int currentNType)
    {
        if (dayTxt.IsAlive()) dayTxt!.text = "DAY " + day.ToString(CultureInfo.InvariantCulture);
        if (currentNType >= 0 && currentNType < imageType.Length && imageType[currentNType].IsAlive())
            imageType[currentNType].gameObject.SetActive(true);
        if (volumeTxt.IsAlive()) volumeTxt!.text = volume ?? "";
    }
}
