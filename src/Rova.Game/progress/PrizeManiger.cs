using System.Collections;
using System.Globalization;
using Rova.Game.Gameplay;

namespace Rova.Game.Progress;

/// <summary>
/// The prize machine a failed run opens while three keys are held: closed boxes hiding coin amounts drawn
/// from a pool; each box opened costs a key and pays at once. Out of keys, it offers a video for more keys
/// and, a second later, a way out to the game-over screen.
/// </summary>
public sealed class PrizeManiger : Behaviour
{
    public static PrizeManiger? instance;
    /// <summary>Boxes opened since the program started, over every scene life; never reset.</summary>
    public static int valueCounteropenbox;

    /// <summary>Keys held, as count + "/3".</summary>
    public Text? textavalablekeys;
    public Text? moneyText;
    /// <summary>The pool of coin amounts the boxes are filled from, without replacement.</summary>
    public List<int> valueprizecoins = new();
    /// <summary>Closed-box image per box; its control opens the box and goes with it.</summary>
    public List<Image> imageLock = new();
    /// <summary>Open-box image per box; the number of boxes is the length of this list.</summary>
    public List<Image> imagerewardprize = new();
    public List<Text> textprizecoins = new();
    public int valuekey;
    public GameObject? buttonGetmorkeys;
    public GameObject? buttonNothanks;
    public List<Image> imageKeyFill = new();

    public override void Awake() => instance = this;

    public override void Start()
    {
        SetPrizes();
        UpgradeKeyValue();
        UpdateCurrency();
    }

    public void SetPrizes()
    {
        for (int i = 0; i < textprizecoins.Count; i++)
        {
            // A pool smaller than the machine leaves the remaining boxes as the scene made them.
            if (valueprizecoins.Count == 0) return;
            int amount = valueprizecoins[Random.Range(0, valueprizecoins.Count)];
            if (textprizecoins[i].IsAlive()) textprizecoins[i].text = amount.ToString(CultureInfo.InvariantCulture);
            valueprizecoins.Remove(amount);
        }
    }

    public void UpgradeKeyValue()
    {
        int keys = PlayerPrefs.GetInt(PrefKeys.Key);
        valuekey = keys;
        if (textavalablekeys.IsAlive()) textavalablekeys!.text = keys.ToString(CultureInfo.InvariantCulture) + "/3";
        // Pip 0 shows even with no key.
        for (int i = 0; i < imageKeyFill.Count; i++)
            if (imageKeyFill[i].IsAlive()) imageKeyFill[i].gameObject.SetActive(i <= keys);

        if (keys <= 0) StartCoroutine(ShowGetmorekeysorNothank());
        else HideGetmorekeysorNothank();
    }

    public void UpdateCurrency()
    {
        if (moneyText.IsAlive()) moneyText!.text = PlayerPrefs.GetInt(PrefKeys.Money).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Box <paramref name="val"/>'s control: with a key, opens it and pays the amount on its label.</summary>
    public void ButtonUnlockPrize(int val)
    {
        if (val < 0 || val >= imagerewardprize.Count)
        {
            Debug.LogError("PrizeManiger: there is no box " + val.ToString(CultureInfo.InvariantCulture));
        }
        else if (PlayerPrefs.GetInt(PrefKeys.Key) >= 1)
        {
            SetShown(imagerewardprize, val, true);
            SetShown(imageLock, val, false);
            Text? label = val < textprizecoins.Count ? textprizecoins[val] : null;
            // A label that is not a number pays nothing and still costs the key.
            if (!label.IsAlive() || !int.TryParse(label!.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount)) amount = 0;
            PrefKeys.Add(PrefKeys.Money, amount);
            PlayerPrefs.SetInt(PrefKeys.Key, PlayerPrefs.GetInt(PrefKeys.Key) - 1);
            valueCounteropenbox += 1;
        }
        UpgradeKeyValue();
        UpdateCurrency();
    }

    /// <summary>
    /// While fewer boxes have been opened this program run than one machine holds, the video for more keys
    /// first and the way out a second later; after that only the way out.
    /// </summary>
    public IEnumerator ShowGetmorekeysorNothank()
    {
        if (valueCounteropenbox < imagerewardprize.Count)
        {
            SetShown(buttonGetmorkeys, true);
            yield return new WaitForSeconds(1f);
            SetShown(buttonNothanks, true);
        }
        else
        {
            SetShown(buttonNothanks, true);
        }
    }

    public void HideGetmorekeysorNothank()
    {
        SetShown(buttonGetmorkeys, false);
        SetShown(buttonNothanks, false);
    }

    /// <summary>Closes the machine into the game-over path.</summary>
    public void ButtonNothanks()
    {
        RovaGameController? controller = FindObjectOfType<RovaGameController>();
        if (controller is not null) controller.ClousePrizeMachine();
    }

    private static void SetShown(List<Image> list, int i, bool shown)
    {
        if (i < list.Count && list[i].IsAlive()) list[i].gameObject.SetActive(shown);
    }

    private static void SetShown(GameObject? node, bool shown)
    {
        if (node.IsAlive()) node!.SetActive(shown);
    }
}
