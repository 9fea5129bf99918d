/*
 * Holds the path constants in ScenePaths against the scenes the game really loads. Constants are
 * gathered by reflection from each nested holder, then looked up either from the scene's roots or
 * from the screen or car they are relative to. The single test goes through the startup, title and
 * gameplay scenes in that order, and in the last one also checks that the controller's own
 * references and the paths lead to the same objects. The helpers read the current world and the
 * controller's static instance, so the scene they are meant for must be loaded first.
 */
using System.Reflection;
using Rova.Game.Content;
using Rova.Game.Gameplay;
using Rova.Game.Presentation;
using Rova.Game.Progress;

namespace Rova.Game.Tests.Content;

/// <summary>The contract between game code and content: every path the game looks up resolves in every real scene.</summary>
public sealed class ScenePathsTests
{
    /// <summary>
    /// IsLiteral keeps const fields only, so a constant added to a holder is checked without
    /// touching the test. Paths built by methods, such as Slot, Box and Row, are not seen here and
    /// get their own loops below. Each constant must be a string, or the cast throws.
    /// </summary>
    private static IEnumerable<string> PathsOf(Type holder) =>
        holder.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);

    /// <summary>The node at a path from the scene's roots, hidden ones included.</summary>
    private static Transform? FromRoots(string path)
    {
        // The first segment names the root and the rest is searched beneath it: for "A/B/C" the
        // root is "A" and the slice starting at index 2 is "B/C".
        string root = path.Split('/')[0];
        foreach (GameObject go in World.Current.RootObjects())
        {
            // Roots may share a name, so a match that lacks the rest of the path doesn't end the
            // search; the next root is tried.
            if (go.name != root) continue;
            if (root.Length == path.Length) return go.transform;
            if (go.transform.Find(path[(root.Length + 1)..]) is { } found) return found;
        }
        return null;
    }

    private static void AllResolve(Type holder, Transform from)
    {
        // Paths are relative to the given node, so the same holder can be checked against several
        // screens, cars or bars.
        foreach (string path in PathsOf(holder))
            Assert.True(from.Find(path) is not null, $"{from.name} has no '{path}' ({holder.Name})");
    }

    /// <summary>Every car the scene can use: each car of the garage, and the police of the spawn groups.</summary>
    private static List<RovaCar> Cars()
    {
        RovaGameController controller = RovaGameController.instance!;
        var cars = controller.shopMenu!.items.Select(i => i.itemIcon!.GetComponent<RovaCar>()!).ToList();
        RovaSpawnAroundObject spawner = controller.GetComponent<RovaSpawnAroundObject>()!;
        // Spawn groups also hold things that are not cars. GetComponent gives null for those and
        // OfType drops them, while Distinct keeps a prefab listed in several groups from being
        // checked twice.
        cars.AddRange(spawner.spawnGroups.SelectMany(g => g.spawnObjects).Select(t => t!.GetComponent<RovaCar>()).OfType<RovaCar>().Distinct());
        return cars;
    }

    /// <summary>Every music and sound switch of the scene, hidden ones too, has the label it relabels.</summary>
    private static void AllSwitchesLabelled()
    {
        // Audio controls without a button are left out, as they have no label to change.
        RovaAudioControl[] switches = World.Current.RootObjects().SelectMany(r => r.GetComponentsInChildren<RovaAudioControl>(includeInactive: true))
            .Where(c => c.GetComponent<Button>() is not null).ToArray();
        // One music and one sound switch are expected. The count also matters because Assert.All
        // passes on an empty array.
        Assert.Equal(2, switches.Length);
        Assert.All(switches, c => Assert.NotNull(c.transform.Find(ScenePaths.AudioSwitch.Text)?.GetComponent<Text>()));
    }

    [Fact]
    public void EveryPathTheGameLooksUpResolvesInEveryRealScene()
    {
        using var host = Hosts.Fresh();
        GameContent.Register();

        host.LoadScene(0);
        Assert.All(PathsOf(typeof(ScenePaths.Startup)), p => Assert.True(FromRoots(p) is not null, p));
        SceneManager.LoadScene(2);
        // The step lets the scene change take effect before the new scene's roots are searched.
        host.Step();
        Assert.All(PathsOf(typeof(ScenePaths.StartMenu)), p => Assert.True(FromRoots(p) is not null, p));
        AllResolve(typeof(ScenePaths.Settings), FromRoots(ScenePaths.StartMenu.SettingsCanvas)!);
        AllSwitchesLabelled();

        SceneManager.LoadScene(1);
        host.Step();
        Assert.All(PathsOf(typeof(ScenePaths.Gameplay)), p => Assert.True(FromRoots(p) is not null, p));
        RovaGameController controller = RovaGameController.instance!;
        AllResolve(typeof(ScenePaths.Settings), controller.CanvesSettings!.transform);
        // Resolving is not enough, since a path could lead to another node of the same name. This
        // and the similar checks below tie the path to the very object the controller uses.
        Assert.Same(controller.CanvesSettings.transform, FromRoots(ScenePaths.Gameplay.SettingsCanvas));
        AllResolve(typeof(ScenePaths.PopUp), FromRoots(ScenePaths.Gameplay.PopUpCanvas)!);
        AllSwitchesLabelled();
        AllResolve(typeof(ScenePaths.HealthPanel), controller.healthCanvas!.transform);
        // The node must also carry the component the game draws with, which the path check alone
        // can't tell.
        Assert.NotNull(controller.healthCanvas.transform.Find(ScenePaths.HealthPanel.Fill)!.GetComponent<Image>());
        Assert.NotNull(controller.healthCanvas.transform.Find(ScenePaths.HealthPanel.Text)!.GetComponent<Text>());
        Assert.Same(controller.healthCanvas.transform, FromRoots(ScenePaths.Gameplay.HealthPanel));
        // The shield and fire bars share one layout, so one set of relative paths has to fit both.
        foreach (GameObject bar in new[] { controller.powershield!, controller.bvarFiretime! })
        {
            AllResolve(typeof(ScenePaths.CountdownBar), bar.transform);
            Assert.NotNull(bar.transform.Find(ScenePaths.CountdownBar.Fill)!.GetComponent<Image>());
            Assert.NotNull(bar.transform.Find(ScenePaths.CountdownBar.Text)!.GetComponent<Text>());
        }
        Assert.Same(controller.powershield!.transform, FromRoots(ScenePaths.Gameplay.ShieldBar));
        Assert.Same(controller.bvarFiretime!.transform, FromRoots(ScenePaths.Gameplay.FireBar));
        Assert.Same(controller.textKeyCollectval!.transform, FromRoots(ScenePaths.Gameplay.KeyCount));
        AllResolve(typeof(ScenePaths.GameOver), controller.gameOverCanvas!.transform);
        AllResolve(typeof(ScenePaths.Garage), controller.shopMenu!.transform);
        Assert.Same(controller.shopMenu.transform, FromRoots(ScenePaths.Gameplay.Garage));
        Assert.Same(controller.gameOverCanvas.transform, FromRoots(ScenePaths.Gameplay.GameOverCanvas));
        foreach (string label in new[] { ScenePaths.GameOver.TextScore, ScenePaths.GameOver.TextHighScore })
            Assert.NotNull(controller.gameOverCanvas.transform.Find(label)!.GetComponent<Text>());
        foreach (string pulse in new[] { ScenePaths.GameOver.ScoreBarTrack, ScenePaths.GameOver.ScoreBarGift })
            Assert.NotNull(controller.gameOverCanvas.transform.Find(pulse)!.GetComponent<Animator>());

        Transform calendar = controller.CanvesDailyReward!.transform;
        Assert.Same(calendar, FromRoots(ScenePaths.Gameplay.DailyReward));
        AllResolve(typeof(ScenePaths.Calendar), calendar);
        DailyReward daily = calendar.GetComponent<DailyReward>()!;
        Assert.Same(daily.panel!.transform, calendar.Find(ScenePaths.Calendar.Panel));
        // The list index and the slot number must agree: the button at position n has to be the
        // node that Slot(n) names.
        for (int slot = 0; slot < daily.claimButton.Count; slot++)
        {
            Transform claim = calendar.Find(ScenePaths.Calendar.Slot(slot))!;
            Assert.Same(daily.claimButton[slot].transform, claim);
            AllResolve(typeof(ScenePaths.CalendarSlot), claim);
        }
        Transform records = FromRoots(ScenePaths.Gameplay.RecordsCanvas)!;
        AllResolve(typeof(ScenePaths.Records), records);
        // Ranks run from 1 up to and including Best, unlike slots and boxes, which start at 0.
        for (int rank = 1; rank <= Rova.Game.Records.KeptSet.Best; rank++) Assert.NotNull(records.Find(ScenePaths.Records.Row(rank))?.GetComponent<Button>());
        Transform machine = controller.prizeMachineCanves!.transform;
        Assert.Same(machine, FromRoots(ScenePaths.Gameplay.PrizeMachineCanvas));
        AllResolve(typeof(ScenePaths.PrizeMachine), machine);
        PrizeManiger prizes = machine.GetComponent<PrizeManiger>()!;
        for (int box = 0; box < prizes.imagerewardprize.Count; box++)
        {
            Transform at = machine.Find(ScenePaths.PrizeMachine.Box(box))!;
            AllResolve(typeof(ScenePaths.PrizeBox), at);
            // The lock and coin lists run parallel to the boxes, so entry n of each must lie
            // inside box n.
            Assert.Same(prizes.imageLock[box].transform, at.Find(ScenePaths.PrizeBox.Closed));
            Assert.Same(prizes.textprizecoins[box].transform, at.Find(ScenePaths.PrizeBox.Amount));
        }

        List<RovaCar> cars = Cars();
        // A lower bound, so that the loop below can't pass merely because few cars were gathered.
        Assert.True(cars.Count >= 26, $"{cars.Count} cars");
        foreach (RovaCar car in cars)
        {
            Transform root = car.transform;
            Assert.Same(car.chassis, root.Find(ScenePaths.Car.Chasis));
            Assert.NotNull(root.Find(ScenePaths.Car.Base));
            // The floating bar is the police's; where a car has one, its fill is an image.
            if (root.Find(ScenePaths.Car.HealthBar) is not null)
                Assert.NotNull(root.Find(ScenePaths.Car.HealthBarFill)?.GetComponent<Image>());
            // Assert.All accepts an empty list, so a car without wheels has to be caught first.
            Assert.NotEmpty(car.wheels);
            Assert.All(car.wheels, w => AllResolve(typeof(ScenePaths.Wheel), w));
            // The curves of the cars' clips are paths too.
            foreach (Animator animator in car.GetComponentsInChildren<Animator>(true))
                foreach (AnimationCurveBinding curve in animator.states.SelectMany(s => s.curves))
                    Assert.True(curve.path.Length == 0 || animator.transform.Find(curve.path) is not null, $"{car.name}: clip path '{curve.path}'");
        }
        // The floating bar is checked only on cars that have one. At least one must, or that check
        // would never have run.
        Assert.Contains(cars, c => c.transform.Find(ScenePaths.Car.HealthBar) is not null);
    }
}
