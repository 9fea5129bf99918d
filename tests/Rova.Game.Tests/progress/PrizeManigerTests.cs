/*
 * Plays the prize machine, where keys open boxes that pay coins, inside a headless gameplay scene.
 * Machine builds nine boxes, wires each button to ButtonUnlockPrize and hides the screen until
 * Open shows it and runs the frame that fills the boxes. Keys and money live in PlayerPrefs and
 * are stored before the machine opens. The count of opened boxes is static, so it carries on
 * across restarts within a test and decides which offers appear.
 */
using System.Globalization;
using Rova.Game.Gameplay;
using Rova.Game.Progress;

namespace Rova.Game.Tests.Progress;

public sealed class PrizeManigerTests
{
    private const int Boxes = 9;
    private static readonly int[] NinePrizes = [10, 20, 30, 40, 50, 60, 70, 80, 90];

    /// <summary>The gameplay test scene with a hidden prize machine of nine boxes, each opened by the button on its closed image.</summary>
    private sealed class Machine
    {
        public GameplayScene game = null!;
        public PrizeManiger machine = null!;
        public GameObject screen = null!, getMoreKeys = null!, noThanks = null!;
        public Text keysLabel = null!, moneyLabel = null!;
        public readonly List<Button> boxes = new();

        public static Machine Load(HeadlessHost host, int[]? pool = null, Action<GameplayScene>? configure = null)
        {
            var m = new Machine();
            m.game = GameplayScene.Load(host, g =>
            {
                m.Build(g, pool ?? NinePrizes);
                configure?.Invoke(g);
            });
            return m;
        }

        private void Build(GameplayScene g, int[] pool)
        {
            // A restart runs this builder again, so the old buttons must go or boxes[0] would
            // still press one from the previous scene.
            boxes.Clear();
            screen = new GameObject("PrizeMachine");
            machine = screen.AddComponent<PrizeManiger>();
            machine.valueprizecoins.AddRange(pool);
            // The same label object is held here and by the component, so the tests read exactly
            // what the machine writes.
            keysLabel = machine.textavalablekeys = new GameObject("Keys", screen.transform).AddComponent<Text>();
            moneyLabel = machine.moneyText = new GameObject("Money", screen.transform).AddComponent<Text>();
            for (int i = 0; i < Boxes; i++)
            {
                var box = new GameObject("Box" + i, screen.transform);
                Image closed = new GameObject("Closed", box.transform).AddComponent<Image>();
                // The button sits on the closed image's own object, so hiding that image when the
                // box opens hides the button too.
                Button open = closed.gameObject.AddComponent<Button>();
                // Each lambda needs its own copy of the index; sharing i would make every button
                // ask for box 9, which does not exist.
                int n = i;
                open.onClick.AddListener(() => machine.ButtonUnlockPrize(n));
                boxes.Add(open);
                Image prize = new GameObject("Open", box.transform).AddComponent<Image>();
                prize.gameObject.SetActive(false);
                machine.imageLock.Add(closed);
                machine.imagerewardprize.Add(prize);
                machine.textprizecoins.Add(new GameObject("Amount", prize.transform).AddComponent<Text>());
            }
            // Four pips serve at most three keys, because pip 0 shows even with no key.
            for (int i = 0; i < 4; i++) machine.imageKeyFill.Add(new GameObject("Pip" + i, screen.transform).AddComponent<Image>());
            getMoreKeys = machine.buttonGetmorkeys = new GameObject("GetMoreKeys", screen.transform);
            noThanks = machine.buttonNothanks = new GameObject("NoThanks", screen.transform);
            getMoreKeys.SetActive(false);
            noThanks.SetActive(false);
            screen.SetActive(false);
            g.controller.prizeMachineCanves = screen;
        }

        /// <summary>Shows the machine as a failed run would and lets its first frame fill the boxes.</summary>
        public void Open(HeadlessHost host)
        {
            game.controller.ShowPrizeMachine();
            host.Step();
        }

        /// <summary>
        /// Parsing throws on text that is not a number, so this only suits boxes that were filled
        /// from the pool.
        /// </summary>
        public int Amount(int box) => int.Parse(machine.textprizecoins[box].text, CultureInfo.InvariantCulture);

        /// <summary>
        /// Reads the prize image's own flag, so the answer does not depend on whether the whole
        /// screen is shown.
        /// </summary>
        public bool IsOpen(int box) => machine.imagerewardprize[box].gameObject.activeSelf;
    }

    [Theory]
    [InlineData(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90 })]
    [InlineData(new[] { 5, 5, 5, 10, 10, 20, 20, 20, 20 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    public void TheBoxesAreDrawnFromThePoolWithoutReplacementAndInANewOrderPerSeed(int[] pool)
    {
        var orders = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            // Each seed gets its own host, disposed before the next, so only the seed differs
            // between the draws.
            using var host = Hosts.Fresh(seed: seed);
            PlayerPrefs.SetInt("Key", 3);
            Machine m = Machine.Load(host, pool);
            m.Open(host);

            int[] amounts = [.. Enumerable.Range(0, Boxes).Select(m.Amount)];
            var left = pool.ToList();
            // Remove takes out one occurrence at a time. With three 5s in the pool, three boxes
            // may show 5 and a fourth fails; with twelve prizes, three are simply left over.
            Assert.All(amounts, a => Assert.True(left.Remove(a), $"{a} drawn more often than the pool holds it"));
            orders.Add(string.Join(",", amounts));
        }
        // Only two different orders among the six are required, since separate seeds may happen to
        // agree.
        Assert.True(orders.Count > 1, "every seed filled the boxes in the same order");
    }

    [Fact]
    public void ThreeKeysOpenThreeBoxesThenTheVideoOfferComesAndTheWayOutASecondLater()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Key", 3);
        PlayerPrefs.SetInt("Money", 1000);
        Machine m = Machine.Load(host);
        m.Open(host);
        Assert.Equal("3/3", m.keysLabel.text);
        Assert.Equal("1000", m.moneyLabel.text);
        Assert.False(m.getMoreKeys.activeSelf || m.noThanks.activeSelf);

        // The draw decides what each box holds, so the expected payment is summed from the labels
        // rather than fixed in advance.
        int paid = m.Amount(2) + m.Amount(5) + m.Amount(7);
        foreach (int box in new[] { 2, 5, 7 }) m.boxes[box].Press();

        Assert.Equal([2, 5, 7], Enumerable.Range(0, Boxes).Where(m.IsOpen));
        Assert.All(new[] { 2, 5, 7 }, box => Assert.False(m.boxes[box].gameObject.activeSelf));
        Assert.Equal(1000 + paid, PlayerPrefs.GetInt("Money"));
        Assert.Equal((1000 + paid).ToString(CultureInfo.InvariantCulture), m.moneyLabel.text);
        Assert.Equal(0, PlayerPrefs.GetInt("Key"));
        Assert.Equal("0/3", m.keysLabel.text);
        Assert.Equal(3, PrizeManiger.valueCounteropenbox);
        Assert.True(m.getMoreKeys.activeSelf);

        // The checks at 0.95 and 1.05 seconds bracket the one-second delay of the way out.
        host.RunFor(0.95);
        Assert.False(m.noThanks.activeSelf);
        host.RunFor(0.1);
        Assert.True(m.noThanks.activeSelf);

        // The key video sets three keys and refreshes the machine: the offers go away.
        PlayerPrefs.SetInt("Key", 3);
        // Writing the key count alone does not refresh the screen; this call makes the machine
        // read it and update the label and offers.
        m.machine.UpgradeKeyValue();
        Assert.False(m.getMoreKeys.activeSelf || m.noThanks.activeSelf);
        Assert.Equal("3/3", m.keysLabel.text);
    }

    [Fact]
    public void AnOpenedBoxTakesNoSecondKeyAndWithoutKeysNothingOpens()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Key", 2);
        Machine m = Machine.Load(host);
        m.Open(host);

        m.boxes[4].Press();
        // The box is already open, so this press must neither spend the remaining key nor pay
        // again.
        m.boxes[4].Press();
        Assert.Equal(1, PlayerPrefs.GetInt("Key"));
        Assert.Equal(m.Amount(4), PlayerPrefs.GetInt("Money"));

        // Valid indices end at 8. Index 9 must be refused with a logged error before a key is
        // spent.
        m.machine.ButtonUnlockPrize(Boxes);   // no such box
        Assert.Equal(1, PlayerPrefs.GetInt("Key"));
        Assert.Contains(host.Log, e => e.level == LogLevel.Error && e.message == "PrizeManiger: there is no box 9");

        m.boxes[0].Press();
        // Box 0 took the last key, so box 1 stays shut, adds no money and does not raise the
        // opened count.
        m.boxes[1].Press();
        Assert.Equal([0, 4], Enumerable.Range(0, Boxes).Where(m.IsOpen));
        Assert.Equal(0, PlayerPrefs.GetInt("Key"));
        Assert.Equal(m.Amount(0) + m.Amount(4), PlayerPrefs.GetInt("Money"));
        Assert.Equal(2, PrizeManiger.valueCounteropenbox);
    }

    [Fact]
    public void ABoxWhoseLabelIsNotANumberPaysNothingAndStillCostsAKey()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Key", 3);
        Machine m = Machine.Load(host, pool: [10, 20]);   // too few: the last seven keep the scene's text
        m.Open(host);
        // Set after opening, so the text is what the press meets. The box still opens and takes
        // one of the three keys, but the balance stays 0.
        m.machine.textprizecoins[8].text = "lots";

        m.boxes[8].Press();

        Assert.True(m.IsOpen(8));
        Assert.Equal(0, PlayerPrefs.GetInt("Money"));
        Assert.Equal(2, PlayerPrefs.GetInt("Key"));
    }

    [Fact]
    public void ABoxOnABalanceNearTheLimitHoldsAtTheLimit()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Key", 1);
        // The smallest prize is 10 and only 5 fit below the limit, so whichever amount box 0 drew,
        // a plain addition would wrap to a negative balance.
        PlayerPrefs.SetInt("Money", int.MaxValue - 5);
        Machine m = Machine.Load(host);
        m.Open(host);

        m.boxes[0].Press();

        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("Money"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void KeyPipsUpToTheKeyCountShowAndPipZeroAlways(int keys)
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Key", keys);
        Machine m = Machine.Load(host);
        m.Open(host);

        // A pip shows when its index is not above the key count: one key shows pips 0 and 1, three
        // keys show all four.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i <= keys), m.machine.imageKeyFill.Select(p => p.gameObject.activeSelf));
        Assert.Equal(keys, m.machine.valuekey);
    }

    [Fact]
    public void OnceAsManyBoxesAreOpenedInTheProgramRunAsAMachineHoldsOnlyTheWayOutIsOffered()
    {
        using var host = Hosts.Fresh();
        Machine m = Machine.Load(host);
        for (int life = 1; life <= 3; life++)
        {
            if (life > 1)
            {
                m.game.controller.Restart();
                host.Step();
            }
            // Each life spends its three keys, so they are stored again before the machine opens.
            PlayerPrefs.SetInt("Key", 3);
            m.Open(host);
            foreach (int box in new[] { 0, 1, 2 }) m.boxes[box].Press();

            // The static count reaches 3, 6 and 9 over the lives, although each rebuilt machine
            // starts with nine closed boxes.
            Assert.Equal(3 * life, PrizeManiger.valueCounteropenbox);
            Assert.Same(m.machine, PrizeManiger.instance);
            // Lives 1 and 2 still offer the video at once; by life 3 nine boxes have been opened.
            Assert.Equal(life < 3, m.getMoreKeys.activeSelf);
            // In lives 1 and 2 the way out is still waiting for its one-second delay; in life 3 it
            // shows at once, in place of the video offer.
            Assert.Equal(life == 3, m.noThanks.activeSelf);
        }
    }

    [Fact]
    public void FailingWithThreeKeysOpensTheMachineAndTheWayOutEndsTheRun()
    {
        using var host = Hosts.Fresh();
        PlayerPrefs.SetInt("Key", 3);
        Machine m = Machine.Load(host);
        m.game.StartRun(host);
        RovaCar player = m.game.player;
        // This takes the player's health down far enough to fail the run, and the wait that
        // follows lets the continue panel come up.
        player.ChangeHealth(-10f);
        host.RunFor(0.6);

        // Declining to continue leads to the machine because three keys are stored. The run is not
        // over yet: the player counts as alive and time runs at full speed until the machine is
        // left.
        m.game.continuePanel.CloseBtn();
        host.Step();

        Assert.True(m.screen.activeSelf);
        Assert.False(m.game.continuePanel.gameObject.activeSelf);
        Assert.True(player.IsAlive());
        Assert.False(m.game.controller.isGameOver);
        Assert.Equal(1f, Time.timeScale);

        foreach (int box in new[] { 3, 4, 5 }) m.boxes[box].Press();
        // Waits past the one-second delay, so the way out is taken only once it is on offer.
        host.RunFor(1.1);
        m.machine.ButtonNothanks();
        host.Step();

        Assert.False(m.screen.activeSelf);
        Assert.True(m.game.controller.isGameOver);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(player.IsAlive());
        host.RunFor(0.3);
        Assert.True(m.game.gameOverCanvas.activeSelf);
        // The keys are spent by now, and ending the run must lead to the game over screen without
        // bringing the machine back.
        Assert.False(m.screen.activeSelf);
    }
}
