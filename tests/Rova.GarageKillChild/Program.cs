using System.Globalization;
using Rova.Engine;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Garage;

// The victim of the garage's kill test: the gameplay scene as shipped, on a headless host over the store at
// the path given. It opens the garage and, one frame after another, shows the next car of the normal page
// and presses the select button, which buys it; after the last car a frame locks them all again and gives
// the coins back. Each frame commits its writes at its end; then it says "bought N", N the purchases so far.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Rova.GarageKillChild <store path>");
    return 2;
}

const int StartMoney = 1_000_000;
const int LastNormalCar = 12;

using var host = new HeadlessHost(new WorldOptions { seed = 1, prefsPath = args[0] });
GameContent.Register();
host.LoadScene(1);
host.Step();
RovaShop shop = RovaGameController.instance!.shopMenu!;
var output = Console.Out;
var lifetime = System.Diagnostics.Stopwatch.StartNew();
int purchases = 0;

// A time limit so an orphan never outlives a crashed test run for long.
while (lifetime.Elapsed < TimeSpan.FromSeconds(30))
{
    MainThread.Enqueue(() =>
    {
        PlayerPrefs.SetInt("Money", StartMoney);
        PlayerPrefs.SetInt("CurrentCar", 0);
        for (int n = 1; n <= LastNormalCar; n++) PlayerPrefs.SetInt("car" + n.ToString(CultureInfo.InvariantCulture), 0);
        // Opening again reloads the balance and shows car 0.
        shop.gameObject.SetActive(false);
        shop.gameObject.SetActive(true);
    });
    host.Step();

    for (int n = 1; n <= LastNormalCar; n++)
    {
        MainThread.Enqueue(() =>
        {
            shop.ChangeItem(1);
            shop.buttonSelectItem!.Press();
        });
        host.Step();
        if (PlayerPrefs.GetInt("car" + n.ToString(CultureInfo.InvariantCulture)) == 1) purchases++;
        // One write call: a line must never be cut into pieces the parent could read as a shorter number.
        output.Write("bought " + purchases.ToString(CultureInfo.InvariantCulture) + "\n");
        output.Flush();
    }
}

return 0;
