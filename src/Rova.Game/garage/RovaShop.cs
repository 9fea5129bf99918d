using System.Globalization;
using Rova.Game.Ads;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Powerups;
using Rova.Game.Presentation;
using Rova.Game.Progress;

namespace Rova.Game.Garage;

/// <summary>
/// The garage: one car at a time spinning on the platform with its stat bars, fire and shield values
/// and a price or "GO!". Steps through three pages of cars (normal, pro, gift), buys a locked car with
/// coins or unlocks it by a video, and starts a run with an unlocked one.
/// </summary>
public sealed class RovaShop : Behaviour
{
    public static RovaShop? instance;
    /// <summary>True while the pro page is shown; kept across scene reloads, as the page last chosen.</summary>
    public static bool isprocar;
    /// <summary>True while the gift page is shown.</summary>
    public static bool giftCar;

    /// <summary>Entries 0 to 12 form the normal page, 13 to the last the pro page.</summary>
    public const int LastNormalItem = 12;
    public const int FirstProItem = 13;
    /// <summary>The entry shown on the gift page.</summary>
    public const int GiftItem = 10;

    private static readonly Color OpaqueBlack = new(0f, 0f, 0f, 1f);

    public RovaGameController? gameController;
    /// <summary>Coin balance, loaded when the garage opens and reduced by purchases.</summary>
    public int moneyLeft;
    public Text? moneyText;
    /// <summary>"GO!" or the price of the shown car.</summary>
    public Text? priceText;
    /// <summary>Caption of the video-unlock button.</summary>
    public Text? currencyText;
    public string moneySign = "$";
    public string moneyPrefKey = PrefKeys.Money;
    public int currentItem;
    /// <summary>Where the car last shown unlocked is stored; the next run takes it.</summary>
    public string currentPrefKey = PrefKeys.CurrentCar;
    public ShopItem[] items = [];
    /// <summary>The live preview copy of the shown car.</summary>
    public GameObject? currentIcon;
    public GameObject? unlockEffect;
    /// <summary>The video-unlock button.</summary>
    public GameObject? buyBtn;
    public Button? buttonNextItem;
    public Button? buttonPrevItem;
    public Button? buttonSelectItem;
    public string changeItemButton = "Horizontal";
    public string selectItemButton = "Submit";
    /// <summary>An axis or select push is being held; it steps one car however long it lasts.</summary>
    public bool buttonPressed;
    public GameObject? shopCamera;
    /// <summary>World position of the preview; it must stand over ground, or the preview's body faces the origin.</summary>
    public Vector3 itemIconPosition;
    /// <summary>Degrees per second about the world up axis.</summary>
    public float itemSpinSpeed = 100f;
    /// <summary>Yaw of the preview, carried from one preview to the next.</summary>
    public float itemRotation;
    public GameObject? btncarmod;
    public GameObject? btnprocarmod;
    public GameObject? giftCarmod;
    /// <summary>Full-scale values of the stat bars; taken from the strongest cars when all four are 0.</summary>
    public float speedMax;
    public float rotateSpeedMax;
    public float healthMax;
    public float damageMax;
    public GameObject? platform;
    /// <summary>Shown while selecting or buying with coins is offered.</summary>
    public GameObject? buttonbuy;
    public GameObject? imagecoin;
    public Sprite? spriteselect;
    public Sprite? spritunselect;
    /// <summary>Loop counter of the maxima scan.</summary>
    public int index;
    public Text? textFirePowerVal;
    public Text? textShieldPowerVal;
    /// <summary>Badge reading "AUTO FIRE " or "GIFT"; its label is among its descendants.</summary>
    public GameObject? autoFireText;

    public override void Start()
    {
        instance = this;
        if (items.Length == 0) return;
        if (!gameController.IsAlive()) gameController = FindObjectOfType<RovaGameController>();
        buttonNextItem?.onClick.AddListener(() => ChangeItem(1));
        buttonPrevItem?.onClick.AddListener(() => ChangeItem(-1));
        buttonSelectItem?.onClick.AddListener(() => SendMessage("SelectItem"));
    }

    public override void OnEnable()
    {
        SetShown(platform, true);
        SetShown(shopCamera, true);

        moneyLeft = PlayerPrefs.GetInt(moneyPrefKey, moneyLeft);
        if (moneyText.IsAlive()) moneyText!.text = moneySign + " " + Number(moneyLeft);

        if (speedMax == 0f && rotateSpeedMax == 0f && healthMax == 0f && damageMax == 0f)
        {
            for (index = 0; index < items.Length; index++)
            {
                RovaCar? car = CarOf(items[index].itemIcon);
                if (car is null) continue;
                if (car.speed > speedMax) speedMax = car.speed;
                if (car.rotateSpeed > rotateSpeedMax) rotateSpeedMax = car.rotateSpeed;
                if (car.health > healthMax) healthMax = car.health;
                if (car.damage > damageMax) damageMax = car.damage;
            }
        }

        currentItem = PlayerPrefs.GetInt(currentPrefKey, currentItem);
        // The page flags outlive the scene: opened on another page, the step would wrap the stored car onto
        // that page and store the car shown there over the player's choice.
        ShowPage(currentItem >= FirstProItem && currentItem < items.Length ? 1 : giftCar && currentItem == GiftItem ? 2 : 0);
        ChangeItem(0);
    }

    public override void OnDisable()
    {
        SetShown(shopCamera, false);
        if (currentIcon.IsAlive())
        {
            itemRotation = currentIcon!.transform.eulerAngles.Y;
            Destroy(currentIcon);
        }
    }

    public override void Update()
    {
        if (items.Length == 0) return;

        if (currentIcon.IsAlive()) currentIcon!.transform.Rotate(Vector3.UnitY, itemSpinSpeed * Time.deltaTime, Space.World);

        // The pop-up over the garage has the keys: they browse and buy nothing behind it.
        if (PopUpPage.instance.IsAlive() && PopUpPage.instance!.panel.IsAlive() && PopUpPage.instance.panel!.activeInHierarchy) return;

        float axis = Input.GetAxisRaw(changeItemButton);
        if (buttonPressed)
        {
            if (axis == 0f || Input.GetButtonUp(selectItemButton)) buttonPressed = false;
            return;
        }
        if (axis > 0f) buttonNextItem?.Press();
        else if (Input.GetAxisRaw(changeItemButton) < 0f) buttonPrevItem?.Press();
        if (Input.GetButtonDown(selectItemButton)) buttonSelectItem?.Press();
        buttonPressed = axis != 0f || Input.GetButton(selectItemButton);
    }

    /// <summary>Steps to another car (0 redraws this one), rebuilds the preview and lays out the controls for its lock state.</summary>
    public void ChangeItem(int changeValue)
    {
        if (items.Length == 0) return;
        int n = currentItem + changeValue;
        if (!isprocar)
        {
            if (n > LastNormalItem) n = 0;
            else if (n < 0) n = LastNormalItem;
        }
        else
        {
            SetTab(btncarmod, spritunselect);
            SetTab(btnprocarmod, spriteselect);
            if (n > items.Length - 1) n = FirstProItem;
            else if (n <= LastNormalItem) n = items.Length - 1;
        }
        currentItem = n;
        // A car list too short for its pages has nothing at the index: show nothing rather than fail.
        if (currentItem < 0 || currentItem >= items.Length)
        {
            Debug.LogError("The garage has no car " + Number(currentItem));
            return;
        }
        ShopItem item = items[currentItem];

        if (currentIcon.IsAlive())
        {
            itemRotation = currentIcon!.transform.eulerAngles.Y;
            Destroy(currentIcon);
        }
        RovaCar? car = null;
        if (item.itemIcon.IsAlive())
        {
            currentIcon = Instantiate(item.itemIcon!, itemIconPosition, Quaternion.Identity);
            currentIcon.name = PrefKeys.Car(currentItem);
            currentIcon.transform.rotation = Quaternion.Euler(0f, itemRotation, 0f);
            currentIcon.GetComponent<Animation>()?.Play();
            car = currentIcon.GetComponent<RovaCar>();
            if (car is not null)
            {
                ShowStats(car);
                ShowAutoFire(car);
            }
        }

        item.lockState = PlayerPrefs.GetInt(PrefKeys.Car(currentItem), item.lockState);
        if (IsUnlocked(currentItem))
        {
            if (priceText.IsAlive())
            {
                priceText!.gameObject.SetActive(true);
                priceText.text = "GO!";
            }
            SetShown(buyBtn, false);
            SetShown(buttonbuy, true);
            SetShown(imagecoin, false);
            SetShown(buttonSelectItem, true);
            PlayerPrefs.SetInt(currentPrefKey, currentItem);
            Debug.Log("currentcar=" + Number(currentItem));
        }
        else
        {
            Blackout();
            if (priceText.IsAlive()) priceText!.text = Number(item.price) + " Coins";
            if (currencyText.IsAlive()) currencyText!.text = "Watch Video\nTo Unlock";
            if (!isprocar)
            {
                SetShown(priceText, true);
                SetShown(buyBtn, VideoUnlocks(currentItem));
                SetShown(buttonbuy, true);
                SetShown(imagecoin, true);
                SetShown(buttonSelectItem, true);
                SetShown(autoFireText, false);
            }
            else
            {
                SetShown(priceText, false);
                SetShown(buyBtn, VideoUnlocks(currentItem));
                SetShown(buttonbuy, false);
                SetShown(buttonSelectItem, false);
            }
            if (car is not null && car.giftcar)
            {
                SetShown(priceText, false);
                SetShown(buyBtn, false);
                SetShown(buttonbuy, false);
                SetShown(buttonSelectItem, false);
                if (autoFireText.IsAlive())
                {
                    autoFireText!.SetActive(true);
                    SetBadge("GIFT");
                }
            }
        }

        UpdateCurrency();
    }

    /// <summary>Starts a run with the shown car when it is unlocked, else buys it with coins.</summary>
    public void SelectItem()
    {
        if (currentItem < 0 || currentItem >= items.Length) return;
        ShopItem item = items[currentItem];

        // The same test that showed "GO!": a car unlocked by its stored marker alone starts too, and is never sold.
        if (IsUnlocked(currentItem))
        {
            if (gameController.IsAlive())
            {
                gameController!.playerObject = CarOf(item.itemIcon);
                gameController.StartGame();
            }
            Destroy(currentIcon);
            SetShown(shopCamera, false);
            gameObject.SetActive(false);
            SetShown(platform, false);
            return;
        }

        // Coins paid while the garage is open (the pop-up's video, free coins) count at once.
        moneyLeft = PlayerPrefs.GetInt(moneyPrefKey, moneyLeft);
        if (moneyLeft < item.price)
        {
            if (PopUpPage.instance.IsAlive()) PopUpPage.instance!.ShowPopUp(ePopUpType.insufficientCoins);
            Debug.Log("No money To purchase");
            return;
        }

        item.lockState = 1;
        PlayerPrefs.SetInt(PrefKeys.Car(currentItem), 1);
        moneyLeft -= item.price;
        PlayerPrefs.SetInt(moneyPrefKey, moneyLeft);
        SpawnUnlockEffect();
        ChangeItem(0);
    }

    /// <summary>The balance label and every money label of the scene show the stored "Money".</summary>
    public void UpdateCurrency()
    {
        if (moneyText.IsAlive()) moneyText!.text = Number(PlayerPrefs.GetInt(PrefKeys.Money));
        if (!gameController.IsAlive()) gameController = FindObjectOfType<RovaGameController>();
        if (gameController.IsAlive()) gameController!.UpDateCoins();
    }

    /// <summary>The page tabs: 0 normal, 1 pro, 2 gift; any other value does nothing.</summary>
    public void ChangeCarMode(int modeno)
    {
        if (modeno < 0 || modeno > 2) return;
        ShowPage(modeno);
        // The normal page keeps the current index; a pro index wraps to 0 in the step.
        if (modeno == 1) currentItem = FirstProItem;
        else if (modeno == 2) currentItem = GiftItem;
        ChangeItem(0);
    }

    /// <summary>The tabs and the page flags of page <paramref name="modeno"/>; the car shown is left to the caller.</summary>
    private void ShowPage(int modeno)
    {
        SetTab(btncarmod, modeno == 0);
        SetTab(btnprocarmod, modeno == 1);
        SetTab(giftCarmod, modeno == 2);
        isprocar = modeno == 1;
        giftCar = modeno == 2;
    }

    public void ShowProCars()
    {
        currentItem = FirstProItem;
        ChangeItem(0);
    }

    public void ShowGiftCar()
    {
        currentItem = GiftItem;
        ChangeItem(0);
    }

    /// <summary>Shows the gift car claimed most recently on the score-reward bar.</summary>
    public void ChangeCarIngex()
    {
        if (!gameController.IsAlive()) gameController = FindObjectOfType<RovaGameController>();
        if (!gameController.IsAlive()) return;
        int claimed = PlayerPrefs.GetInt(PrefKeys.currentReward) - 1;
        if (claimed < 0 || claimed >= gameController!.valGiftCars.Count) return;
        currentItem = gameController.valGiftCars[claimed];
        ChangeItem(0);
    }

    /// <summary>The video-unlock button: asks the ad facade for a rewarded video routed back to the garage.</summary>
    public void BuyWithCurrency(int itemNo)
    {
        // Route 2 brings the reward back to OnCallBackWatchVideoForCall, for the car shown then; itemNo is not used.
        if (AdController.instance.IsAlive()) AdController.instance!.ShowRewardAd(2);
    }

    /// <summary>A rewarded video of route 2 was watched to the end: the shown car is unlocked.</summary>
    public void OnCallBackWatchVideoForCall() => MarkAndUnlockItem(currentItem);

    /// <summary>Marks a car unlocked by a video or a prize and unlocks it; entries 0 and 1 are never unlocked this way.</summary>
    public void MarkAndUnlockItem(int itemNo)
    {
        if (!VideoUnlocks(itemNo)) return;
        int car = RovaGameController.reward ? RovaGameController.rewardCar : currentItem;
        PlayerPrefs.SetString(PrefKeys.UnlockInApp(car), "true");
        UnlockItem();
    }

    /// <summary>Unlocks the prize car handed over by the daily reward, or else the shown car.</summary>
    public void UnlockItem()
    {
        if (RovaGameController.reward)
        {
            RovaGameController.reward = false;
            currentItem = RovaGameController.rewardCar;
            if (!HasItem(currentItem)) return;
            ShopItem prize = items[currentItem];
            if (prize.lockState != 1)
            {
                prize.lockState = 1;
                PlayerPrefs.SetInt(PrefKeys.Car(RovaGameController.rewardCar), 1);
            }
            return;
        }

        if (!HasItem(currentItem)) return;
        ShopItem item = items[currentItem];
        if (item.lockState == 1) return;
        item.lockState = 1;
        PlayerPrefs.SetInt(PrefKeys.Car(currentItem), 1);
        SpawnUnlockEffect();
        ChangeItem(0);
        UpdateCurrency();
    }

    /// <summary>Marks the gift car unlocked, then unlocks as <see cref="UnlockItem"/> does.</summary>
    public void UnlockRewardCar()
    {
        PlayerPrefs.SetString(PrefKeys.UnlockInApp(GiftItem), "true");
        UnlockItem();
    }

    /// <summary>Entries 0 and 1 are never unlocked by a video: their video button would play one for nothing.</summary>
    private static bool VideoUnlocks(int item) => item >= 2 && item <= 27;

    private bool IsUnlocked(int item) =>
        items[item].lockState == 1 || PlayerPrefs.GetString(PrefKeys.UnlockInApp(item)) == "true";

    private bool HasItem(int item)
    {
        if (item >= 0 && item < items.Length) return true;
        Debug.LogError("The garage has no car " + Number(item));
        return false;
    }

    private void ShowStats(RovaCar car)
    {
        ShowStat(ScenePaths.Garage.SpeedFull, ScenePaths.Garage.SpeedText, ScenePaths.Garage.SpeedMax, car.speed, Number(car.speed), speedMax);
        ShowStat(ScenePaths.Garage.RotateSpeedFull, ScenePaths.Garage.RotateSpeedText, ScenePaths.Garage.RotateSpeedMax, car.rotateSpeed, Number(car.rotateSpeed), rotateSpeedMax);
        ShowStat(ScenePaths.Garage.HealthFull, ScenePaths.Garage.HealthText, ScenePaths.Garage.HealthMax, car.health, Number(car.health), healthMax);
        ShowStat(ScenePaths.Garage.DamageFull, ScenePaths.Garage.DamageText, ScenePaths.Garage.DamageMax, car.damage, Number(car.damage), damageMax);
        string suffix = isprocar ? "/15" : "/10";
        if (textFirePowerVal.IsAlive()) textFirePowerVal!.text = Number(car.firetime) + suffix;
        if (textShieldPowerVal.IsAlive()) textShieldPowerVal!.text = Number(car.sheldtime) + suffix;
    }

    private void ShowStat(string fullPath, string textPath, string maxPath, float value, string valueText, float maximum)
    {
        Image? full = transform.Find(fullPath)?.GetComponent<Image>();
        if (full is not null) full.fillAmount = value / maximum;
        Text? label = transform.Find(textPath)?.GetComponent<Text>();
        if (label is null) return;
        label.text = valueText + "/" + Number(maximum);
        Text? max = transform.Find(maxPath)?.GetComponent<Text>();
        if (max is not null) max.text = Number(maximum);
    }

    private void ShowAutoFire(RovaCar car)
    {
        bool armed = car.GetComponent<CarFireController>() is not null;
        if (!autoFireText.IsAlive()) return;
        autoFireText!.SetActive(armed);
        // On every page: the gift car's column leaves "GIFT" on the badge for the next car.
        if (armed) SetBadge("AUTO FIRE ");
    }

    private void SetBadge(string text)
    {
        Text? label = autoFireText!.GetComponentInChildren<Text>(true);
        if (label is not null) label.text = text;
    }

    /// <summary>A locked car is a black silhouette: its body renderer loses colour and glow.</summary>
    private void Blackout()
    {
        if (!currentIcon.IsAlive()) return;
        MeshRenderer? shell = currentIcon!.transform.Find(ScenePaths.Car.Chasis)?.GetComponent<MeshRenderer>();
        if (shell is null) return;
        Material look = shell.material;
        look.SetColor("_Color", OpaqueBlack);
        look.SetColor("_EmissionColor", OpaqueBlack);
    }

    private void SpawnUnlockEffect()
    {
        if (unlockEffect.IsAlive() && currentIcon.IsAlive())
            Instantiate(unlockEffect!, currentIcon!.transform.position, currentIcon.transform.rotation);
    }

    private static void SetTab(GameObject? tab, Sprite? sprite)
    {
        if (!tab.IsAlive()) return;
        Image? image = tab!.GetComponent<Image>();
        if (image is not null) image.sprite = sprite;
    }

    /// <summary>The chosen tab shows the selected image at full size, the others the unselected one a little smaller.</summary>
    private void SetTab(GameObject? tab, bool chosen)
    {
        SetTab(tab, chosen ? spriteselect : spritunselect);
        float scale = chosen ? 1f : 0.85f;
        if (tab.IsAlive()) tab!.transform.localScale = new Vector3(scale, scale, scale);
    }

    private static RovaCar? CarOf(GameObject? template) => template.IsAlive() ? template!.GetComponent<RovaCar>() : null;

    private static void SetShown(GameObject? node, bool shown)
    {
        if (node.IsAlive()) node!.SetActive(shown);
    }

    private static void SetShown(Component? node, bool shown)
    {
        if (node.IsAlive()) node!.gameObject.SetActive(shown);
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
