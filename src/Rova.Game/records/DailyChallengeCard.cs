using System.Globalization;
using Rova.Game.Gameplay;

namespace Rova.Game.Records;

/// <summary>
/// The menu's card of today's challenge: it names the day's car, and its button starts the day's run on that car
/// from the day's seed, straight from the menu. The car the player chose in the garage stays chosen. The day is the
/// tamper-resistant clock's when the menu comes up; the run pays as any run does, nothing more.
/// </summary>
public sealed class DailyChallengeCard : Behaviour
{
    /// <summary>The challenge's cars: the garage's first ten, the ones every player can buy.</summary>
    public const int Cars = 10;

    public RovaGameController? controller;
    public Text? carName;
    /// <summary>What the menu's play hides as a run starts (the calendar), hidden here too.</summary>
    public GameObject? calendar;
    /// <summary>The day shown, "yyyy-MM-dd".</summary>
    public string day = "";
    /// <summary>The garage's number of the day's car.</summary>
    public int car;

    public override void Start()
    {
        DateTime now = GameClock.Now;
        day = DailyChallenge.Day(now);
        car = DailyChallenge.Car(now, Cars);
        if (carName.IsAlive() && Template() is { } template) carName!.text = template.gameObject.name;
    }

    /// <summary>The card's button.</summary>
    public void Play()
    {
        if (!controller.IsAlive() || controller!.gameStarted || Template() is not { } template) return;
        controller.playerObject = template;
        Random.InitState(DailyChallenge.Seed(DateTime.ParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture)));
        DailyChallenge.Starting(controller, day);
        if (calendar.IsAlive()) calendar!.SetActive(false);
        controller.StartGame();
    }

    private RovaCar? Template()
    {
        Garage.RovaShop? shop = controller.IsAlive() ? controller!.shopMenu : null;
        if (!shop.IsAlive() || car < 0 || car >= shop!.items.Length || !shop.items[car].itemIcon.IsAlive()) return null;
        return shop.items[car].itemIcon!.GetComponent<RovaCar>();
    }
}
