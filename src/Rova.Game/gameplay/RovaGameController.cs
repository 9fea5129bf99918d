using System.Collections;
using System.Globalization;
using Rova.Game.Ads;
using Rova.Game.Content;
using Rova.Game.Garage;
using Rova.Game.Presentation;
using Rova.Game.Progress;

namespace Rova.Game.Gameplay;

/// <summary>
/// Runs the game in the gameplay scene: starts a run, steers the player car from touches, keeps the
/// score, follows the player with camera, minimap and ground, pauses, restarts, and ends the run with
/// the game-over sequence and the score-reward bar.
/// </summary>
public sealed class RovaGameController : Behaviour
{
    public static RovaGameController? instance;
    /// <summary>A gift car was earned on the score-reward bar and its pop-up is still owed.</summary>
    public static bool haveReward;
    /// <summary>Car-reward hand-over from the daily reward to the garage.</summary>
    public static bool reward;
    public static int rewardCar;

    // Waits are made once: a routine that waits makes no garbage.
    private static readonly WaitForSeconds FillBarStep = new(0.2f), SparkleStep = new(0.5f);

    public Transform? cameraHolder;
    public Transform? miniMap;
    /// <summary>How fast the camera rig turns toward the player's heading; 0 or less never turns.</summary>
    public float cameraRotate;
    /// <summary>Before a run the car chosen in the garage, during a run the spawned player car.</summary>
    public RovaCar? playerObject;
    public float playerDirection;
    public Transform? groundObject;
    public LayerMask groundLayer;
    /// <summary>Ground texture offset per world unit travelled.</summary>
    public float groundTextureSpeed = -0.4f;
    /// <summary>Seconds after StartGame before controls respond and the first per-second tick.</summary>
    public float startDelay = 1f;
    public bool gameStarted;
    public GameObject? readyGoEffect;
    public int score;
    public int policeKilledCount;
    public Text? policeCountTxt;
    public int scorePerSecond = 1;
    /// <summary>Carries the score label and, optionally, its pulse animation.</summary>
    public GameObject? scoreText;
    public string moneyPrefKey = PrefKeys.Money;
    public int highScore;
    public RovaShop? shopMenu;
    public Slider? steeringWheel;
    public GameObject? gameCanvas;
    public GameObject? healthCanvas;
    public GameObject? powershield;
    public GameObject? bvarFiretime;
    public GameObject? pauseCanvas;
    public GameObject? gameOverCanvas;
    public GameObject? prizeMachineCanves;
    public GameObject? continueGameCanvas;
    public GameObject? firstTimeHelpPanel;
    public GameObject? bullet;
    public int currentReward;
    public bool isGameOver;
    public string mainMenuLevelName = "StartMenu";
    public AudioClip? soundGameOver;
    public string soundSourceTag = "GameController";
    public GameObject? soundSource;
    public string confirmButton = "Submit";
    public string pauseButton = "Cancel";
    public bool isPaused;
    /// <summary>Size of the wrap-around play area on the ground's x and z axes.</summary>
    public Vector2 gameArea = new(10f, 10f);
    public bool wrapAroundGameArea;
    /// <summary>Purpose of the pending rewarded video: "ContinueGame", "Coins" or "Keys".</summary>
    public string rewardType = "";
    public Text? textOfScoreReward;
    public Image? imageFillBarReward;
    /// <summary>Score-reward targets, one per gift car, in the order the cars are given.</summary>
    public List<float> valueTargetScore = new();
    public GameObject? ImageClaimReward;
    /// <summary>The car number given for each target.</summary>
    public List<int> valGiftCars = new();
    public GameObject? rewardContant;
    public GameObject? nextLevelContant;
    public Text? textKeyCollectval;
    public List<Image> imageKeyFill = new();
    public List<Text> textMoney = new();
    public GameObject? CanvesDailyReward;
    public GameObject? CanvesSettings;
    public List<int> valueDalyReward = new();
    public List<GameObject> sparkle = new();
    public bool inStore;
    public float lasttimeloadeffect;
    /// <summary>The store-listing address the rate button opens, followed by the package identifier (query key id).</summary>
    public string storeListingAddress = StorePages.ListingAddress;
    /// <summary>The publisher's store page the more-games button opens.</summary>
    public string publisherPageAddress = StorePages.PublisherAddress;

    public override void Awake()
    {
        Invoke("ShowBannerAd", 0.5f);
        instance = this;
        Time.timeScale = 1f;
        AudioListener.pause = false;
        if (shopMenu.IsAlive())
        {
            int chosen = PlayerPrefs.GetInt(shopMenu!.currentPrefKey, shopMenu.currentItem);
            shopMenu.currentItem = chosen;
            // A stored index outside the car list keeps the scene's own car.
            if (chosen >= 0 && chosen < shopMenu.items.Length && shopMenu.items[chosen].itemIcon.IsAlive())
                playerObject = shopMenu.items[chosen].itemIcon!.GetComponent<RovaCar>();
        }
    }

    public override void Start()
    {
        ChangeScore(0);
        Debug.Log("Menu Page");
        currentReward = StoredRewardIndex();
        if (shopMenu.IsAlive())
        {
            shopMenu!.gameObject.SetActive(false);
            SetShown(shopMenu.platform, false);
        }
        SetShown(gameOverCanvas, false);
        SetShown(pauseCanvas, false);
        SetShown(gameCanvas, false);
        highScore = PlayerPrefs.GetInt(PrefKeys.HighScore(SceneManager.GetActiveScene().name));
        GameObject? source = GameObject.FindWithTag(soundSourceTag);
        if (source is not null) soundSource = source;
        if (steeringWheel.IsAlive()) steeringWheel!.gameObject.SetActive(false);
        if (PlayerPrefs.GetString(PrefKeys.Notification).Length == 0)
            PlayerPrefs.SetString(PrefKeys.Notification, PrefKeys.FormatDateTime(DeviceClock.Now));
        UpDateCoins();
        // A gift car earned and not claimed before a restart or a quit is handed over now, and the pop-up says so.
        bool owed = PlayerPrefs.GetInt(PrefKeys.GiftCarOwed) > 0;
        if (owed) ButtonClaimRewardCar();
        if (haveReward || owed) ShowPoupRewardClaim();
    }

    public void StartGame()
    {
        ShowKeyCollect();

        // Frozen until the help panel is closed; without a panel there is nothing to close, so no freeze.
        if (PlayerPrefs.GetString(PrefKeys.isHelpShow) != "true" && firstTimeHelpPanel.IsAlive())
        {
            firstTimeHelpPanel!.SetActive(true);
            Time.timeScale = 0f;
        }

        if (playerObject.IsAlive())
        {
            playerObject = Instantiate(playerObject!);
            playerObject.tag = "Player";
            if (shopMenu.IsAlive()) SetShown(shopMenu!.platform, false);
        }

        RovaSpawnAroundObject? spawner = GetComponent<RovaSpawnAroundObject>();
        if (spawner is not null) spawner.isSpawning = true;

        SetShown(gameCanvas, true);

        if (readyGoEffect.IsAlive()) Instantiate(readyGoEffect!, readyGoEffect!.transform.position, readyGoEffect.transform.rotation);

        gameStarted = true;

        if (scorePerSecond >= 1) InvokeRepeating("ScorePerSecond", startDelay, 1f);

        if (steeringWheel.IsAlive() && Application.isMobilePlatform) steeringWheel!.gameObject.SetActive(true);
    }

    public override void Update()
    {
        if (inStore && Time.time > lasttimeloadeffect + 1f) StartCoroutine(LoadEffect());

        if (!gameStarted) return;

        if (startDelay > 0f)
        {
            startDelay -= Time.deltaTime;
            return;
        }

        if (isGameOver)
        {
            if (Input.GetButtonDown(confirmButton)) Restart();
            if (Input.GetButtonDown(pauseButton)) MainMenu();
            return;
        }

        if (playerObject.IsAlive())
        {
            float direction = 0f;
            bool held = Input.GetMouseButton(0);
            bool rightHalf = Input.mousePosition.X > Screen.width * 0.5f;
            if (Application.isMobilePlatform)
            {
                if (held) direction = rightHalf ? 1f : -1f;
            }
            else if (held)
            {
                // Desktop steering ramps in over a third of a second.
                float step = Time.deltaTime * 3f;
                if (rightHalf)
                {
                    direction = playerDirection + step;
                    if (direction >= 1f) direction = 1f;
                }
                else
                {
                    direction = playerDirection - step;
                    if (direction <= -1f) direction = -1f;
                }
            }
            playerDirection = direction;
            playerObject!.Rotate(direction);

            if (wrapAroundGameArea)
            {
                Transform car = playerObject.transform;
                if (car.position.X > gameArea.X * 0.5f) car.position -= new Vector3(gameArea.X, 0f, 0f);
                if (car.position.X < -gameArea.X * 0.5f) car.position += new Vector3(gameArea.X, 0f, 0f);
                if (car.position.Z > gameArea.Y * 0.5f) car.position -= new Vector3(0f, 0f, gameArea.Y);
                if (car.position.Z < -gameArea.Y * 0.5f) car.position += new Vector3(0f, 0f, gameArea.Y);
            }
        }

        if (Input.GetButtonDown(pauseButton))
        {
            if (isPaused) Unpause();
            else Pause(true);
        }
    }

    /// <summary>Losing the window's focus during a run pauses it with the pause screen, as a desktop game does; regaining it leaves the game paused.</summary>
    public override void OnApplicationFocus(bool focused)
    {
        // Not before the run, after it, when already paused, or while the help panel holds time at 0.
        if (focused || !gameStarted || isGameOver || isPaused || Time.timeScale == 0f) return;
        Pause(true);
    }

    public override void LateUpdate()
    {
        if (!playerObject.IsAlive()) return;
        Transform car = playerObject!.transform;

        if (cameraHolder.IsAlive())
        {
            cameraHolder!.position = car.position;
            if (cameraRotate > 0f)
            {
                float t = Mathf.Clamp01(Time.deltaTime * cameraRotate);
                float yaw = RovaAngleBlend.Blend(cameraHolder.eulerAngles.Y, car.eulerAngles.Y, t);
                cameraHolder.rotation = Quaternion.Euler(0f, yaw, 0f);
            }
        }

        if (miniMap.IsAlive()) miniMap!.position = car.position;

        if (groundObject.IsAlive())
        {
            Vector3 at = car.position;
            groundObject!.position = at;
            MeshRenderer? look = groundObject.GetComponent<MeshRenderer>();
            look?.material.SetTextureOffset("_MainTex", new Vector2(at.X * groundTextureSpeed, at.Z * groundTextureSpeed));
        }
    }

    public void ChangeScore(int changeValue)
    {
        score += changeValue;
        if (!scoreText.IsAlive()) return;
        Text? label = scoreText!.GetComponent<Text>();
        if (label is not null) ShowNumber(label, score);
        scoreText.GetComponent<Animation>()?.Play();
    }

    /// <summary>The per-second tick; it stops while the player's car is wrecked (it resumes if the run continues) and once the run is over.</summary>
    public void ScorePerSecond()
    {
        if (isGameOver || (playerObject.IsAlive() && playerObject!.health <= 0f)) return;
        ChangeScore(scorePerSecond);
    }

    public void ChangeHealth(float changeValue)
    {
        if (playerObject.IsAlive()) playerObject!.ChangeHealth(changeValue);
    }

    public void UpdatePoliceText()
    {
        if (policeCountTxt.IsAlive()) ShowNumber(policeCountTxt!, policeKilledCount);
    }

    public void Pause(bool showMenu)
    {
        isPaused = true;
        ShowingPage("Paused");
        Time.timeScale = 0f;
        if (showMenu)
        {
            SetShown(pauseCanvas, true);
            SetShown(gameCanvas, false);
        }
    }

    public void Unpause()
    {
        isPaused = false;
        Time.timeScale = 1f;
        SetShown(pauseCanvas, false);
        SetShown(gameCanvas, true);
    }

    public void Restart() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    public void MainMenu() => SceneManager.LoadScene(mainMenuLevelName);

    public void ShowingPage(string pageId)
    {
        switch (pageId)
        {
            case "Store":
                inStore = true;
                Debug.Log("store");
                break;
            case "Menu":
                inStore = false;
                break;
        }
    }

    public void UpDateCoins()
    {
        string money = PlayerPrefs.GetInt(moneyPrefKey).ToString(CultureInfo.InvariantCulture);
        foreach (Text label in textMoney)
            if (label.IsAlive()) label.text = money;
    }

    /// <summary>The continue panel's watch-video button: freezes the countdown and asks for the video.</summary>
    public void ContinueGame()
    {
        GameContinuePanel.stopTimer = true;
        rewardType = "ContinueGame";
        // Without a facade the countdown stays frozen and the panel stays up; the player may still close it.
        if (AdController.instance.IsAlive()) AdController.instance!.ShowRewardAd(1);
    }

    public void FaileGame()
    {
        if (playerObject.IsAlive()) playerObject!.FailGame();
    }

    /// <summary>The in-run key display: the count out of 3, and pip i shown while i is at most the count.</summary>
    public void ShowKeyCollect()
    {
        int keys = PlayerPrefs.GetInt(PrefKeys.Key);
        if (textKeyCollectval.IsAlive()) textKeyCollectval!.text = keys.ToString(CultureInfo.InvariantCulture) + "/3";
        for (int i = 0; i < imageKeyFill.Count; i++)
            if (imageKeyFill[i].IsAlive()) imageKeyFill[i].gameObject.SetActive(i <= keys);
    }

    public void CloseFirstTimeHelp()
    {
        PlayerPrefs.SetString(PrefKeys.isHelpShow, "true");
        SetShown(firstTimeHelpPanel, false);
        Time.timeScale = 1f;
    }

    public void ButtonSettings() => SetShown(CanvesSettings, true);

    public void ButtonClouseSettings() => SetShown(CanvesSettings, false);

    public void Rate() => Application.OpenURL(StorePages.Listing(storeListingAddress));

    public void Moregames() => Application.OpenURL(publisherPageAddress);

    /// <summary>Called by name 0.5 s after the controller is created.</summary>
    public void ShowBannerAd()
    {
        if (AdController.instance.IsAlive()) AdController.instance!.ShowBannerAd();
    }

    /// <summary>The menu's watch-a-video-for-coins control.</summary>
    public void WatchVideoToGet500()
    {
        rewardType = "Coins";
        if (AdController.instance.IsAlive()) AdController.instance!.ShowRewardAd(1);
    }

    /// <summary>The prize machine's get-more-keys control.</summary>
    public void ButtonWatchVideoToGetMorkeys()
    {
        rewardType = "Keys";
        if (AdController.instance.IsAlive()) AdController.instance!.ShowRewardAd(1);
    }

    /// <summary>A confirmed rewarded video of route 1: pays what the latest request asked for.</summary>
    public void CallBackVideo()
    {
        switch (rewardType)
        {
            case "Coins":
                PlayerPrefs.SetInt(PrefKeys.Money, PlayerPrefs.GetInt(PrefKeys.Money) + 100);
                rewardType = "";
                if (PopUpPage.instance.IsAlive()) PopUpPage.instance!.ShowPopUp(ePopUpType.coinsOnWatch);
                UpDateCoins();
                break;
            case "ContinueGame":
                if (playerObject.IsAlive()) playerObject!.ContinueGame();
                break;
            case "Keys":
                PlayerPrefs.SetInt(PrefKeys.Key, 3);
                if (PrizeManiger.instance.IsAlive()) PrizeManiger.instance!.UpgradeKeyValue();
                break;
        }
    }

    /// <summary>Counts the request; no ad is shown for it.</summary>
    public void ShowAdVanceAd() => AdController.adCount++;

    /// <summary>Reached by name from the player car's fail step; the delay is the routine's first wait.</summary>
    public void GameOver(float delay) => StartCoroutine(GameOverSequence(delay));

    private IEnumerator GameOverSequence(float delay)
    {
        isGameOver = true;
        policeKilledCount = 0;
        SetShown(rewardContant, false);
        SetShown(nextLevelContant, true);

        yield return GameOverWait(delay);

        SetShown(pauseCanvas, false);
        SetShown(gameCanvas, false);

        // Saturates rather than wrapping past the 32-bit limit into a debt.
        PlayerPrefs.SetInt(moneyPrefKey, (int)Math.Clamp((long)PlayerPrefs.GetInt(moneyPrefKey) + score, int.MinValue, int.MaxValue));

        if (gameOverCanvas.IsAlive())
        {
            gameOverCanvas!.SetActive(true);
            Debug.Log("Before Reward Score " + Stored(PrefKeys.Rewardscore) + "currentindex=" + Number(currentReward));

            if (currentReward < valueTargetScore.Count)
            {
                float fill = PlayerPrefs.GetInt(PrefKeys.Rewardscore) / valueTargetScore[currentReward];
                if (imageFillBarReward.IsAlive())
                {
                    imageFillBarReward!.fillAmount = fill;
                    fill = imageFillBarReward.fillAmount;
                }
                Debug.Log("filbar" + Number(fill));
                SetRewardScore(5000);
            }
            else
            {
                // Every gift car has been handed out: the bar stays full.
                ShowOnGameOver(ScenePaths.GameOver.BottomMenu);
                SetShown(ImageClaimReward, true);
                if (imageFillBarReward.IsAlive()) imageFillBarReward!.fillAmount = 1f;
                if (textOfScoreReward.IsAlive() && valueTargetScore.Count > 0)
                {
                    string last = Number(valueTargetScore[^1]);
                    textOfScoreReward!.text = last + "/" + last;
                }
            }

            SetLabel(ScenePaths.GameOver.TextScore, score);
            if (score > highScore)
            {
                highScore = score;
                PlayerPrefs.SetInt(PrefKeys.HighScore(SceneManager.GetActiveScene().name), highScore);
            }
            SetLabel(ScenePaths.GameOver.TextHighScore, highScore);

            AudioSource? player = soundSource.IsAlive() ? soundSource!.GetComponent<AudioSource>() : null;
            if (player is not null && soundGameOver is not null)
            {
                player.pitch = 1f;
                player.PlayOneShot(soundGameOver);
            }
        }

        AudioListener.pause = true;
        if (AdController.instance.IsAlive()) AdController.instance!.ShowInterstitialAd();
        UpDateCoins();
    }

    [NonSerialized] private WaitForSeconds? gameOverWait;

    private WaitForSeconds GameOverWait(float delay) =>
        gameOverWait is { } kept && kept.seconds == delay ? kept : gameOverWait = new WaitForSeconds(delay);

    public void SetRewardScore(int addscore)
    {
        PlayerPrefs.SetInt(PrefKeys.Rewardscore, PlayerPrefs.GetInt(PrefKeys.Rewardscore) + addscore);
        if (textOfScoreReward.IsAlive() && currentReward < valueTargetScore.Count)
            textOfScoreReward!.text = Stored(PrefKeys.Rewardscore) + "/" + Number(valueTargetScore[currentReward]);
        Debug.Log("After rewardscore " + Stored(PrefKeys.Rewardscore));
        StartCoroutine(ScoreRewardFillBar());
    }

    public IEnumerator ScoreRewardFillBar()
    {
        if (currentReward >= valueTargetScore.Count) yield break;
        float target = valueTargetScore[currentReward];
        float exact = PlayerPrefs.GetInt(PrefKeys.Rewardscore) / target;
        Debug.Log("exctval" + Number(exact));
        float expected = Mathf.Min(exact, 1f);
        Debug.Log("afetassingexctval" + Number(expected));

        if (imageFillBarReward.IsAlive())
        {
            while (imageFillBarReward.IsAlive() && imageFillBarReward!.fillAmount < expected)
            {
                imageFillBarReward.fillAmount += 0.05f;
                yield return FillBarStep;
            }
        }

        float shown = expected;
        if (imageFillBarReward.IsAlive())
        {
            imageFillBarReward!.fillAmount = expected;
            shown = imageFillBarReward.fillAmount;
        }
        CheckForReward();
        Debug.Log("After Changed" + Number(shown));
    }

    public void CheckForReward()
    {
        Debug.LogError("checkreward");
        if (currentReward >= valueTargetScore.Count) return;

        float target = valueTargetScore[currentReward];
        if (target > PlayerPrefs.GetInt(PrefKeys.Rewardscore))
        {
            ShowOnGameOver(ScenePaths.GameOver.BottomMenu);
            return;
        }

        PlayerPrefs.SetInt(PrefKeys.Rewardscore, PlayerPrefs.GetInt(PrefKeys.Rewardscore) - (int)target);
        SetShown(ImageClaimReward, true);
        haveReward = true;
        // Written with the points it costs, in the same frame: the car is owed until it is claimed.
        PlayerPrefs.SetInt(PrefKeys.GiftCarOwed, 1);
        SwitchOnAnimator(ScenePaths.GameOver.ScoreBarTrack);
        SwitchOnAnimator(ScenePaths.GameOver.ScoreBarGift);
        Invoke("ShowRewardAvailable", 0.3f);
    }

    public void ShowRewardAvailable()
    {
        SetShown(rewardContant, true);
        SetShown(nextLevelContant, false);
    }

    public void ButtonClaimRewardCar()
    {
        int n = StoredRewardIndex();
        if (n >= valGiftCars.Count) return;
        haveReward = false;
        PlayerPrefs.SetInt(PrefKeys.Car(valGiftCars[n]), 1);
        PlayerPrefs.SetInt(PrefKeys.currentReward, n + 1);
        PlayerPrefs.SetInt(PrefKeys.GiftCarOwed, 0);
        currentReward = PlayerPrefs.GetInt(PrefKeys.currentReward);
    }

    public void ShowPoupRewardClaim()
    {
        haveReward = false;
        if (PopUpPage.instance.IsAlive()) PopUpPage.instance!.ShowPopUp(ePopUpType.Rewardgift);
    }

#pragma warning disable IDE1006 // the widget calls it by this name
    public void unlockGiftCars()
#pragma warning restore IDE1006
    {
        PlayerPrefs.SetInt(PrefKeys.Car(10), 1);
        PlayerPrefs.SetInt(PrefKeys.Car(11), 1);
        PlayerPrefs.SetInt(PrefKeys.Car(12), 1);
    }

    /// <summary>A menu control: shows the daily reward calendar's screen.</summary>
    public void OpenDailyRewardPage() => SetShown(CanvesDailyReward, true);

    /// <summary>Pays a claimed calendar slot: its coins, and from slot 10 on the pro car 13.</summary>
    public void CallBackDaillyReward(int day)
    {
        if (day >= 0 && day < valueDalyReward.Count)
            PrefKeys.Add(PrefKeys.Money, valueDalyReward[day]);
        if (day >= 10)
        {
            reward = true;
            rewardCar = 13;
            if (shopMenu.IsAlive()) shopMenu!.MarkAndUnlockItem(13);
        }
        UpDateCoins();
    }

    /// <summary>The player car's fail step with three keys held: the prize machine instead of the game-over screen.</summary>
    public void ShowPrizeMachine()
    {
        ShowingPage("Reward");
        SetShown(prizeMachineCanves, true);
    }

    /// <summary>The machine's way out: the fail step runs again and now ends the run.</summary>
    public void ClousePrizeMachine()
    {
        SetShown(prizeMachineCanves, false);
        if (playerObject.IsAlive()) playerObject!.FailGame();
    }

    /// <summary>The store page's sparkle: three pairs, one of each pair lit in turn.</summary>
    public IEnumerator LoadEffect()
    {
        for (int i = 0; i < sparkle.Count; i++)
        {
            SetShown(sparkle[i], false);
            if (i < 2)
            {
                int j = Random.Range(0, 2);
                ShowSparkle(j);
                Debug.Log("effect+i=" + Number(j));
                yield return SparkleStep;
            }
            else if (i < 4)
            {
                ShowSparkle(Random.Range(2, 4));
                yield return SparkleStep;
            }
            else if (i < 6)
            {
                ShowSparkle(Random.Range(4, 6));
                yield return SparkleStep;
            }
            lasttimeloadeffect = Time.time;
        }
        yield return SparkleStep;
    }

    private void ShowSparkle(int j)
    {
        if (j < sparkle.Count) SetShown(sparkle[j], true);
    }

    /// <summary>
    /// "currentReward" as an index into the gift-car lists: never below 0 (a damaged value would throw out of
    /// the game-over sequence), and at most the list's length, which means every gift car is handed out.
    /// </summary>
    private int StoredRewardIndex()
    {
        int stored = PlayerPrefs.GetInt(PrefKeys.currentReward);
        int bounded = Math.Clamp(stored, 0, Math.Max(valueTargetScore.Count, valGiftCars.Count));
        if (bounded != stored) Debug.LogError("currentReward out of range: " + Number(stored));
        return bounded;
    }

    private void ShowOnGameOver(string path)
    {
        if (gameOverCanvas.IsAlive()) gameOverCanvas!.transform.Find(path)?.gameObject.SetActive(true);
    }

    private void SwitchOnAnimator(string path)
    {
        if (!gameOverCanvas.IsAlive()) return;
        Animator? animator = gameOverCanvas!.transform.Find(path)?.GetComponent<Animator>();
        if (animator is not null) animator.enabled = true;
    }

    private void SetLabel(string path, int value)
    {
        Text? label = gameOverCanvas!.transform.Find(path)?.GetComponent<Text>();
        if (label is not null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    // The score changes every second and with every coin: shown from characters, with no string made for each.
    private static void ShowNumber(Text label, int value)
    {
        Span<char> digits = stackalloc char[16];
        value.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        label.SetText(digits[..length]);
    }

    private static void SetShown(GameObject? node, bool shown)
    {
        if (node.IsAlive()) node!.SetActive(shown);
    }

    private static string Stored(string key) => PlayerPrefs.GetInt(key).ToString(CultureInfo.InvariantCulture);

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
