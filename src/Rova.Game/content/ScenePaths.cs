using System.Globalization;

namespace Rova.Game.Content;

/// <summary>
/// Every path the game looks up in what content builds, named once: the builders name their nodes from
/// these, the game finds by them, and tests and scripts reach screens by them. Each class holds paths
/// relative to one kind of node; a test builds every real scene and resolves every one of them.
/// </summary>
public static class ScenePaths
{
    /// <summary>The last name of a path: what a builder calls the node at its end.</summary>
    public static string Name(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>Below the root of every car template.</summary>
    public static class Car
    {
        /// <summary>The visible body: turned by the drift and made to look at the ground ahead.</summary>
        public const string Base = "Base";
        /// <summary>
        /// The rolling chassis, whose one renderer is the whole body: the garage blacks it out while the
        /// car is locked, and the cars' "Move" and "Skid" clips bob it.
        /// </summary>
        public const string Chasis = Base + "/Chasis";
        /// <summary>The floating health bar of police cars.</summary>
        public const string HealthBar = "HealthBar";
        public const string HealthBarEmpty = HealthBar + "/Empty";
        public const string HealthBarFill = HealthBarEmpty + "/Full";
    }

    /// <summary>Below each of a car's wheel pivots.</summary>
    public static class Wheel
    {
        /// <summary>The spinning wheel.</summary>
        public const string WheelObject = "WheelObject";
    }

    /// <summary>Below the garage's own node: the stat bars of the car shown, each with its fill, its value/maximum label and its maximum.</summary>
    public static class Garage
    {
        public const string Base = "Base";
        public const string Content = Base + "/contant";
        public const string StatisticBar = Content + "/statisticbar";
        public const string Stats = StatisticBar + "/Stats";
        public const string Speed = Stats + "/Speed";
        public const string SpeedFull = Speed + "/Full";
        public const string SpeedText = Speed + "/Text";
        public const string SpeedMax = Speed + "/Max";
        public const string RotateSpeed = Stats + "/RotateSpeed";
        public const string RotateSpeedFull = RotateSpeed + "/Full";
        public const string RotateSpeedText = RotateSpeed + "/Text";
        public const string RotateSpeedMax = RotateSpeed + "/Max";
        public const string Health = Stats + "/Health";
        public const string HealthFull = Health + "/Full";
        public const string HealthText = Health + "/Text";
        public const string HealthMax = Health + "/Max";
        public const string Damage = Stats + "/Damage";
        public const string DamageFull = Damage + "/Full";
        public const string DamageText = Damage + "/Text";
        public const string DamageMax = Damage + "/Max";
    }

    /// <summary>Below the controller's health canvas, the player's health panel.</summary>
    public static class HealthPanel
    {
        public const string Back = "bg";
        public const string Fill = Back + "/Full";
        public const string Text = "Text";
    }

    /// <summary>Below each of the controller's countdown bars, the shield's and the fire's.</summary>
    public static class CountdownBar
    {
        public const string Fill = "Full";
        public const string Text = "Text";
    }

    /// <summary>Below the controller's game-over screen.</summary>
    public static class GameOver
    {
        public const string Base = "Base";
        public const string Title = Base + "/Title";
        public const string TextScore = Base + "/TextScore";
        public const string TextHighScore = Base + "/TextHighScore";
        /// <summary>"NEW BEST!", in the best's caption's place when the run beat the best stored before it.</summary>
        public const string NewBest = Base + "/NewBest";
        public const string Content = Base + "/Maiincontant";
        /// <summary>Restart and menu; shown when no gift car is pending.</summary>
        public const string BottomMenu = Content + "/BottomMenu";
        public const string Restart = BottomMenu + "/Restart";
        public const string Menu = BottomMenu + "/Menu";
        /// <summary>Watches the run just played.</summary>
        public const string Replay = BottomMenu + "/Replay";
        /// <summary>The score-reward bar; its track and its gift icon pulse when a gift car is earned.</summary>
        public const string ScoreBar = Base + "/barscorebarReward";
        public const string ScoreBarTrack = ScoreBar + "/scorebarReward";
        public const string ScoreBarGift = ScoreBar + "/reward";
        public const string RewardPanel = Base + "/RewardPanel";
        public const string Claim = RewardPanel + "/Claim";
        /// <summary>The gift car the claim unlocks: its picture (the gift camera's view) and its name.</summary>
        public const string GiftPicture = RewardPanel + "/Picture";
        public const string GiftName = RewardPanel + "/CarName";
    }

    /// <summary>Below the records screen's root: the table of the best runs and the lifetime totals.</summary>
    public static class Records
    {
        public const string Base = "Base";
        public const string Title = Base + "/Title";
        public const string Table = Base + "/Table";
        /// <summary>The column names; each row below it is a button that watches its run.</summary>
        public const string Header = Table + "/Header";
        public const string FirstRow = Table + "/Row1";
        public const string Lifetime = Base + "/Lifetime";
        /// <summary>The hint and back, side by side.</summary>
        public const string Foot = Base + "/Foot";
        public const string Back = Foot + "/Back";

        /// <summary>The row of the run ranked <paramref name="rank"/>, from 1 to the ten the table shows.</summary>
        public static string Row(int rank) => Table + "/Row" + rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Below the daily reward calendar's object, the controller's calendar screen.</summary>
    public static class Calendar
    {
        public const string Base = "Base";
        public const string Page = Base + "/page";
        /// <summary>What scales in and out.</summary>
        public const string Panel = Page + "/panel";
        /// <summary>The pointing hand, until the first claim.</summary>
        public const string Hand = Panel + "/HealpHand";
        public const string Card = Panel + "/Card";
        public const string Title = Card + "/Title";
        public const string Countdown = Card + "/Countdown";
        public const string Close = Card + "/Close";
        public const string FirstSlot = Card + "/Slot0";
        public const string ProCarSlot = Card + "/Slot10";

        /// <summary>The claim button of slot <paramref name="slot"/>.</summary>
        public static string Slot(int slot) => Card + "/Slot" + slot.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Below each calendar slot's claim button, in drawing order.</summary>
    public static class CalendarSlot
    {
        public const string Lock = "Lock";
        public const string Today = "Today";
        public const string Caption = "Caption";
        public const string Claimed = "Claimed";
        /// <summary>The coins rising out of a slot as it is claimed.</summary>
        public const string Gain = Claimed + "/Gain";
    }

    /// <summary>Below the prize machine's screen.</summary>
    public static class PrizeMachine
    {
        public const string Panel = "Panel";
        public const string Title = Panel + "/Title";
        public const string MoneyBox = Panel + "/Money";
        public const string Money = MoneyBox + "/Amount";
        public const string KeysBox = Panel + "/Keys";
        public const string Keys = KeysBox + "/Count";
        public const string GetMoreKeys = Panel + "/GetMoreKeys";
        public const string NoThanks = Panel + "/NoThanks";
        public const string FirstBox = Panel + "/Box0";

        public static string Box(int box) => Panel + "/Box" + box.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Below each prize box: the closed image is the box's control, the open one holds its amount.</summary>
    public static class PrizeBox
    {
        public const string Open = "Open";
        public const string Amount = Open + "/Amount";
        public const string Closed = "Closed";
    }

    /// <summary>Below a music or sound switch: the label it relabels.</summary>
    public static class AudioSwitch
    {
        public const string Text = "Text";
    }

    /// <summary>Below the settings screen, in the gameplay and the title scene alike.</summary>
    public static class Settings
    {
        public const string Panel = "Panel";
        public const string Title = Panel + "/Title";
        public const string Music = Panel + "/Music";
        public const string Sound = Panel + "/Sound";
        public const string DayNight = Panel + "/DayNight";
        public const string Privacy = Panel + "/Privacy";
        public const string Rate = Panel + "/Rate";
        public const string MoreGames = Panel + "/MoreGames";
        public const string Back = Panel + "/Back";
    }

    /// <summary>Below the pop-up's root: its window, and in the window's frame one page a kind, each with its own close.</summary>
    public static class PopUp
    {
        public const string Panel = "Panel";
        public const string Frame = Panel + "/Frame";
        public const string NotEnoughCoins = Frame + "/NotEnoughCoins";
        public const string NotEnoughCoinsOk = NotEnoughCoins + "/Ok";
        public const string NotEnoughCoinsClose = NotEnoughCoins + "/Close";
        /// <summary>A rewarded video for coins, as the menu offers.</summary>
        public const string NotEnoughCoinsWatch = NotEnoughCoins + "/Watch";
        public const string CoinsReceived = Frame + "/CoinsReceived";
        public const string CoinsReceivedOk = CoinsReceived + "/Ok";
        public const string CoinsReceivedReview = CoinsReceived + "/Review";
        public const string CoinsReceivedClose = CoinsReceived + "/Close";
        public const string GiftCar = Frame + "/GiftCar";
        public const string GiftCarClaim = GiftCar + "/Claim";
        public const string GiftCarClose = GiftCar + "/Close";
    }

    /// <summary>From the roots of the gameplay scene: its controller and its screens.</summary>
    public static class Gameplay
    {
        public const string GameController = "GameController";
        public const string MenuCanvas = "MenuCanvas";
        public const string MenuTitle = MenuCanvas + "/TitleBand/Title";
        /// <summary>Opens the garage.</summary>
        public const string MenuPlay = MenuCanvas + "/Play";
        /// <summary>The name of the car on show, the one the garage has chosen.</summary>
        public const string MenuCarName = MenuCanvas + "/CarName";
        public const string MenuHome = MenuCanvas + "/Home";
        public const string MenuSettings = MenuCanvas + "/Settings";
        /// <summary>A rewarded video for coins.</summary>
        public const string MenuWatchVideo = MenuCanvas + "/WatchVideo";
        public const string MenuDaily = MenuCanvas + "/Daily";
        /// <summary>Opens the records screen.</summary>
        public const string MenuRecords = MenuCanvas + "/Records";
        /// <summary>Today's challenge: its car, the player's best for it, and the button that starts it.</summary>
        public const string MenuChallenge = MenuCanvas + "/Challenge";
        public const string MenuChallengeCar = MenuChallenge + "/Car";
        public const string MenuChallengeBest = MenuChallenge + "/Best";
        public const string RecordsCanvas = "RecordsCanvas";
        public const string RecordsBack = RecordsCanvas + "/" + Records.Back;
        public const string RecordsFirstRow = RecordsCanvas + "/" + Records.FirstRow;
        public const string RecordsLifetime = RecordsCanvas + "/" + Records.Lifetime;
        /// <summary>The menu's timed free coins: a countdown, then a claim.</summary>
        public const string FreeCoins = MenuCanvas + "/FreeCoins";
        /// <summary>Shown while the countdown runs.</summary>
        public const string FreeCoinsWaiting = FreeCoins + "/Waiting";
        public const string FreeCoinsCountdown = FreeCoinsWaiting + "/Countdown";
        public const string FreeCoinsClaim = FreeCoins + "/Claim";
        public const string DailyReward = "DailyReward";
        public const string CalendarPanel = DailyReward + "/" + Calendar.Panel;
        public const string PrizeMachineCanvas = "PrizeMachineCanvas";
        public const string PrizeMachinePanel = PrizeMachineCanvas + "/" + PrizeMachine.Panel;
        public const string GameCanvas = "GameCanvas";
        public const string Score = GameCanvas + "/Score";
        public const string HealthPanel = GameCanvas + "/HealthPanel";
        public const string Pause = GameCanvas + "/Pause";
        /// <summary>The shield's and the fire's countdown bars; hidden until their state starts.</summary>
        public const string ShieldBar = GameCanvas + "/ShieldBar";
        public const string FireBar = GameCanvas + "/FireBar";
        /// <summary>The keys held: a key, three pips and the count out of 3.</summary>
        public const string Keys = GameCanvas + "/Keys";
        public const string KeyCount = Keys + "/Count";
        public const string PauseCanvas = "PauseCanvas";
        public const string PausePanel = PauseCanvas + "/Panel";
        public const string PauseTitle = PausePanel + "/Title";
        public const string Resume = PausePanel + "/Resume";
        public const string Restart = PausePanel + "/Restart";
        public const string PauseMenu = PausePanel + "/Menu";
        public const string PauseSettings = PausePanel + "/Settings";
        public const string SettingsCanvas = "SettingsCanvas";
        public const string PopUpCanvas = "PopUpCanvas";
        public const string HelpPanel = "HelpPanel";
        public const string HelpClose = HelpPanel + "/Close";
        public const string ContinueCanvas = "ContinueCanvas";
        public const string ContinuePanel = ContinueCanvas + "/Panel";
        public const string ContinueTitle = ContinuePanel + "/Title";
        public const string ContinueWatch = ContinuePanel + "/Watch";
        public const string ContinueClose = ContinuePanel + "/Close";
        public const string ContinueNoThanks = ContinuePanel + "/NoThanks";
        public const string GameOverCanvas = "GameOverCanvas";
        public const string GameOverScore = GameOverCanvas + "/" + GameOver.TextScore;
        public const string GameOverBottomMenu = GameOverCanvas + "/" + GameOver.BottomMenu;
        public const string GameOverRestart = GameOverCanvas + "/" + GameOver.Restart;
        public const string GameOverMenu = GameOverCanvas + "/" + GameOver.Menu;
        public const string GameOverReplay = GameOverCanvas + "/" + GameOver.Replay;
        public const string GameOverClaim = GameOverCanvas + "/" + GameOver.Claim;
        /// <summary>The garage's screen, the shop's own node; hidden until the menu's play opens it.</summary>
        public const string Garage = "Garage";
        public const string GarageBase = Garage + "/" + ScenePaths.Garage.Base;
        public const string GarageTopBar = GarageBase + "/TopBar";
        public const string GarageBack = GarageTopBar + "/Back";
        public const string GarageTitle = GarageTopBar + "/Title";
        public const string GarageMoney = GarageTopBar + "/Money";
        public const string GarageTabs = GarageBase + "/Tabs";
        public const string GarageNormalTab = GarageTabs + "/Normal";
        public const string GarageProTab = GarageTabs + "/Pro";
        public const string GarageGiftTab = GarageTabs + "/Gift";
        public const string GarageDisplay = GarageBase + "/Display";
        public const string GaragePrevious = GarageBase + "/Previous";
        public const string GarageNext = GarageBase + "/Next";
        public const string GarageActions = GarageBase + "/Actions";
        public const string GarageBuyPanel = GarageActions + "/BuyPanel";
        /// <summary>Starts the run with the car shown, or buys it.</summary>
        public const string GarageSelect = GarageBuyPanel + "/Select";
        public const string GarageVideoUnlock = GarageActions + "/VideoUnlock";
    }

    /// <summary>From the roots of the title scene "StartMenu".</summary>
    public static class StartMenu
    {
        public const string TitleCanvas = "TitleCanvas";
        /// <summary>The buttons, which come in with the menu's intro.</summary>
        public const string Menu = TitleCanvas + "/Menu";
        public const string Play = Menu + "/Play";
        public const string Settings = Menu + "/Settings";
        /// <summary>On the desktop only: a phone leaves a game from the system.</summary>
        public const string Quit = Menu + "/Quit";
        /// <summary>The title in the world before the camera, and its name in colours that keep changing.</summary>
        public const string Title = "CameraRig/Main Camera/Title";
        public const string TitleName = Title + "/Name";
        public const string SettingsCanvas = "SettingsCanvas";
    }

    /// <summary>From the roots of the start-up scene.</summary>
    public static class Startup
    {
        public const string PrefSetUp = "PrefSetUp";
        /// <summary>The ad facade, the ad manager and the reward dispatcher; kept across scene loads.</summary>
        public const string Ads = "Ads";
        public const string Splash = "Splash";
        public const string SplashBar = Splash + "/Bar/Fill";
    }
}
