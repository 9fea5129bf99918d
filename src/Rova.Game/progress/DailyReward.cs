using System.Collections;
using System.Globalization;
using Rova.Game.Content;
using Rova.Game.Gameplay;

namespace Rova.Game.Progress;

/// <summary>
/// The daily reward calendar. Each time the countdown on this object runs out one more slot becomes
/// claimable; a claimable slot pays its coins through the controller when tapped (slot 10 and above also
/// give a pro car), and claimed slots stay claimed for good. A missed day loses nothing.
/// </summary>
public sealed class DailyReward : Behaviour
{
    private const float PanelTweenTime = 0.25f, PanelTweenDelay = 0.12f;

    /// <summary>Scaled in and out; carries the sound played on opening.</summary>
    public GameObject? panel;
    /// <summary>Pays the rewards; looked up at the first claim when not wired.</summary>
    public RovaGameController? gameController;
    /// <summary>One per slot; the slot count is the length of this list.</summary>
    public List<Button> claimButton = new();
    public List<GameObject> lockButton = new();
    /// <summary>Highlight of a claimable slot.</summary>
    public List<GameObject> todaySymbol = new();
    /// <summary>Slot captions, each with a text label.</summary>
    public List<GameObject> textTodaySymbol = new();
    /// <summary>Claimed mark per slot.</summary>
    public List<GameObject> rewardImage = new();
    public string messageToVisit = "Visit daily to claim your daily rewards ";
    /// <summary>A claim has been processed during this object's life.</summary>
    public bool isClaimed;
    /// <summary>Opened by the countdown and not claimed yet.</summary>
    public bool isGain;
    /// <summary>The countdown has opened the panel during this object's life.</summary>
    public bool isLoadedPanel;

    /// <summary>The countdown on this object ran out; it repeats the call at every refresh, only the first counts.</summary>
    public void GainSomethingByTime()
    {
        if (isLoadedPanel) return;
        isGain = true;
        isLoadedPanel = true;
        // A due day opens one slot once, however many lives of this object find it due.
        if (NotCountedYet()) SetDailyRewardPanel();
        else CheckDetails();
        LoadRewardPanel();
    }

    /// <summary>
    /// True, and remembered, when the run-out found now is a day no life has counted: the countdown's end, or the
    /// last whole countdown length after it that has passed (a day left alone is still one day a day).
    /// </summary>
    private bool NotCountedYet()
    {
        SubTimer? countdown = GetComponent<SubTimer>();
        if (countdown is null || !PrefKeys.TryParseDateTime(PlayerPrefs.GetString(countdown.prefString), out DateTime end)) return true;
        var length = new TimeSpan(countdown.hoursToGo, countdown.minuteToGo, countdown.secondsToGo);
        DateTime now = GameClock.Now, due = end;
        if (length > TimeSpan.Zero && now > end) due = end + length * Math.Floor((now - end) / length);
        string dueText = PrefKeys.FormatDateTime(due);
        if (PlayerPrefs.GetString(PrefKeys.RewardUnlockDue) == dueText) return false;
        PlayerPrefs.SetString(PrefKeys.RewardUnlockDue, dueText);
        return true;
    }

    public void SetDailyRewardPanel()
    {
        SetUnlockReward(GetUnlockReward() + 1);
        CheckDetails();
    }

    /// <summary>Lays out every slot from the stored state: locked, claimable today, or claimed.</summary>
    public void CheckDetails()
    {
        int unlocked = GetUnlockReward();
        for (int i = 0; i < claimButton.Count; i++)
        {
            if (claimButton[i].IsAlive()) claimButton[i].interactable = false;
            SetShown(todaySymbol, i, false);
            Text? caption = At(textTodaySymbol, i)?.GetComponentInChildren<Text>(true);
            // Players count days from one: slot 0 is the first day.
            if (caption is not null) caption.text = "DAY " + (i + 1).ToString(CultureInfo.InvariantCulture);
            SetShown(textTodaySymbol, i, false);
            SetShown(lockButton, i, true);

            // The claimed mark shows exactly on claimed slots: a claim's mark set by the day counter on a
            // slot not yet claimed is taken back here.
            bool claimed = IsCmailReward(i);
            SetShown(rewardImage, i, claimed);

            if (i <= unlocked && !claimed)
            {
                if (claimButton[i].IsAlive()) claimButton[i].interactable = true;
                SetShown(todaySymbol, i, true);
                SetShown(textTodaySymbol, i, true);
            }
        }

        Transform? hand = transform.Find(ScenePaths.Calendar.Hand);
        hand?.gameObject.SetActive(PlayerPrefs.GetString(PrefKeys.ClaimHelpShow) != "true" && !IsCmailReward(1));
    }

    /// <summary>A slot's claim button, with the slot index.</summary>
    public void OnClaimReward(int RewadNo)
    {
        PlayerPrefs.SetString(PrefKeys.ClaimHelpShow, "true");
        if (!gameController.IsAlive()) gameController = FindObjectOfType<RovaGameController>();
        if (gameController.IsAlive()) gameController!.CallBackDaillyReward(RewadNo);
        SetClaimReward(RewadNo);
        ClaimedNow();
        CheckDetails();
    }

    /// <summary>Only the first claim of this object's life advances the day and restarts the countdown.</summary>
    public void ClaimedNow()
    {
        if (isClaimed) return;
        isClaimed = true;
        int day = GetDay();
        SetShown(rewardImage, day, true);
        SetDay(day + 1);
        // The calendar always shares its object with its countdown.
        SendMessage("StartNextTime");
        isGain = false;
        Invoke("UnLoadRewardPanel", 0.5f);
    }

    public void OpenRewardPanel()
    {
        CheckDetails();
        LoadRewardPanel();
    }

    public void ClouseReward() => UnLoadRewardPanel();

    public void LoadRewardPanel()
    {
        if (!panel.IsAlive()) return;
        panel!.SetActive(true);
        ScalePanel(Vector3.One);
        panel.GetComponent<AudioSource>()?.Play();
    }

    /// <summary>Scales the panel away and switches the calendar off at once, its countdown with it.</summary>
    public void UnLoadRewardPanel()
    {
        if (panel.IsAlive()) ScalePanel(Vector3.Zero);
        gameObject.SetActive(false);
    }

    public void AnimateToUP() => StartCoroutine(ClaimAfterASecond());

    public void OnUnlockCarReward(int CarNo) => ClaimedNow();

    public void OnClaimed() { }

    /// <summary>The claim counter 1 to 10.</summary>
    public int GetDay() => PlayerPrefs.GetInt(PrefKeys.GameDay, PrefKeys.GameDayAbsent);

    /// <summary>Past 10 the counter starts again at 1.</summary>
    public void SetDay(int day) => PlayerPrefs.SetInt(PrefKeys.GameDay, day <= 10 ? day : 1);

    /// <summary>The highest claimable slot index.</summary>
    public int GetUnlockReward() => PlayerPrefs.GetInt(PrefKeys.RewardUnlock);

    public void SetUnlockReward(int day) => PlayerPrefs.SetInt(PrefKeys.RewardUnlock, day);

    public bool IsCmailReward(int reward) => PlayerPrefs.GetString(PrefKeys.ClaimReward(reward)) == "true";

    public void SetClaimReward(int reward) => PlayerPrefs.SetString(PrefKeys.ClaimReward(reward), "true");

    private IEnumerator ClaimAfterASecond()
    {
        yield return new WaitForSeconds(1f);
        ClaimedNow();
    }

    // A scale still running the other way would undo this one when it ends later.
    private void ScalePanel(Vector3 to)
    {
        Tween.Cancel(panel!.transform);
        Tween.Scale(panel.transform, to, PanelTweenTime, Ease.InCirc, PanelTweenDelay);
    }

    private static GameObject? At(List<GameObject> list, int i) => i >= 0 && i < list.Count && list[i].IsAlive() ? list[i] : null;

    private static void SetShown(List<GameObject> list, int i, bool shown) => At(list, i)?.SetActive(shown);
}
