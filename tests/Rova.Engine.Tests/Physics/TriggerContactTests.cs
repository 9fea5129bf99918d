/*
 * Checks when trigger contacts are told, to whom and in what order. A typical test overlaps boxes
 * from TestBoxes, hangs a ContactRecorder on them, steps the host and compares the recorded lines.
 * Take empties a recorder, so each comparison covers just the steps since the last one. In the
 * step where two boxes first meet, both sides get Enter and then Stay; when the overlap ends, Exit
 * comes without a Stay. Apart from the frame-rate test, frames last exactly one fixed step, so
 * host.Step(3) means three rounds of contacts.
 */
namespace Rova.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    // One fixed step per frame, so every Step below is exactly one physics step.
    private const double OneStepPerFrame = 0.02;

    [Fact]
    public void EnterStayAndExitFollowABoxMovingInAndOutAndBothObjectsAreTold()
    {
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        var zone = TestBoxes.Cube("zone", Vector3.Zero, 2f, trigger: true);
        var car = TestBoxes.Cube("car", new Vector3(5f, 0f, 0f));
        var zoneLog = ContactRecorder.On(zone);
        var carLog = ContactRecorder.On(car);

        // A step with the boxes apart shows that nothing is told without an overlap.
        host.Step();
        Assert.Empty(zoneLog.Take());

        // Zone spans x in [-1, 1]; the car's near face is at x - 0.5.
        car.transform.position = new Vector3(1.49f, 0f, 0f);
        // The near face is at 0.99, an overlap of just 0.01, and Enter and the first Stay come in
        // the same step.
        host.Step();
        Assert.Equal(["Enter car", "Stay car"], zoneLog.Take());
        Assert.Equal(["Enter zone", "Stay zone"], carLog.Take());

        host.Step(3);
        Assert.Equal(["Stay car", "Stay car", "Stay car"], zoneLog.Take());
        // Throws away the car's three Stays, so that its next Take holds the Exit alone.
        carLog.Take();

        car.transform.position = new Vector3(1.51f, 0f, 0f);
        // At 1.51 the near face is at 1.01, just clear of the zone.
        host.Step();
        Assert.Equal(["Exit car"], zoneLog.Take());
        Assert.Equal(["Exit zone"], carLog.Take());

        // Further steps apart must not repeat the Exit.
        host.Step(2);
        Assert.Empty(zoneLog.Take());

        // Back in: a fresh contact.
        car.transform.position = Vector3.Zero;
        host.Step();
        Assert.Equal(["Enter car", "Stay car"], zoneLog.Take());
    }

    /// <summary>
    /// Columns are frame time, time scale and the Stays expected in each frame. At 1/60 s the first
    /// frame gathers 0.0167 s, less than a step; the second reaches 0.0333, runs one step and
    /// carries 0.0133 over. After six frames the 0.1 s is used up and the pattern starts again.
    /// </summary>
    public static TheoryData<double, float, string> StaysPerFrame => new()
    {
        // 1/60 s frames over 0.02 s steps: 5 steps in every 6 frames, the first frame has none.
        { 1.0 / 60.0, 1f, "0 1 1 1 1 1 0 1 1 1 1 1" },
        // 0.03 s frames: one step, then two.
        { 0.03, 1f, "1 2 1 2 1 2" },
        { 0.02, 1f, "1 1 1 1" },
        // Time scale 0: no steps, so no contacts at all.
        { 1.0 / 60.0, 0f, "0 0 0 0" },
    };

    [Theory]
    [MemberData(nameof(StaysPerFrame))]
    public void StayComesOncePerFixedStepNotPerFrame(double frameTime, float timeScale, string expected)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        Time.timeScale = timeScale;
        var zone = TestBoxes.Cube("zone", Vector3.Zero, 2f, trigger: true);
        TestBoxes.Cube("car", Vector3.Zero);
        var log = ContactRecorder.On(zone);

        var perFrame = new List<int>();
        // The expected text also sets how many frames run, one for each number in it.
        int frames = expected.Split(' ').Length;
        for (int i = 0; i < frames; i++)
        {
            // Stays only ever grows, so the difference across a step is what that frame added.
            int before = log.stays;
            host.Step();
            perFrame.Add(log.stays - before);
        }

        Assert.Equal(expected, string.Join(' ', perFrame));
        // However many steps run, the overlap is entered once; with time stopped it is never
        // entered.
        Assert.Equal(log.stays > 0 ? 1 : 0, log.events.Count(e => e == "Enter car"));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void APairNeedsAtLeastOneTrigger(bool firstIsTrigger, bool secondIsTrigger, bool contact)
    {
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        var a = TestBoxes.Cube("a", Vector3.Zero, trigger: firstIsTrigger);
        // Centres 0.5 apart make unit cubes overlap by half, so only the trigger flags decide
        // whether there is a contact.
        var b = TestBoxes.Cube("b", new Vector3(0.5f, 0f, 0f), trigger: secondIsTrigger);
        var logA = ContactRecorder.On(a);
        var logB = ContactRecorder.On(b);

        host.Step();

        // Both objects are told whichever one is the trigger, and two solid boxes tell nobody.
        Assert.Equal(contact ? new[] { "Enter b", "Stay b" } : [], logA.Take());
        Assert.Equal(contact ? new[] { "Enter a", "Stay a" } : [], logB.Take());
    }

    [Fact]
    public void ContactsReachDisabledBehaviours()
    {
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        var mine = TestBoxes.Cube("mine", Vector3.Zero, trigger: true);
        var car = TestBoxes.Cube("car", new Vector3(3f, 0f, 0f));
        var log = ContactRecorder.On(car);
        // Switches off the recorder only; its collider stays on and goes on making contacts.
        log.enabled = false;

        host.Step();
        car.transform.position = Vector3.Zero;
        host.Step();
        // This time the trigger moves away and the car stays put, and the Exit still reaches the
        // car.
        mine.transform.position = new Vector3(-3f, 0f, 0f);
        host.Step();

        Assert.Equal(["Enter mine", "Stay mine", "Exit mine"], log.Take());
    }

    [Fact]
    public void CollidersOfOneObjectNeverPairButParentAndChildDo()
    {
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        var body = TestBoxes.Cube("body", Vector3.Zero, 2f, trigger: true);
        var second = body.gameObject.AddComponent<BoxCollider>();
        // Both colliders on the body are now triggers, so sharing an object is the only thing that
        // keeps them from pairing.
        second.isTrigger = true;
        var child = TestBoxes.Make("child", Vector3.Zero, Vector3.One, trigger: false, parent: body.transform);
        var bodyLog = ContactRecorder.On(body);
        var childLog = ContactRecorder.On(child);

        host.Step();

        // Each of the body's two colliders meets the child; neither meets the other.
        Assert.Equal(["Enter child", "Stay child", "Enter child", "Stay child"], bodyLog.Take());
        // Contacts are told pair by pair: Enter and Stay for one pair come before the Enter of the
        // next.
        Assert.Equal(["Enter body", "Stay body", "Enter body", "Stay body"], childLog.Take());
    }

    public enum Removal { DisableCollider, DeactivateObject, DeactivateParent }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    public void SwitchingOffAnOverlappingColliderEndsTheContactForBothAndSwitchingOnStartsANewOne(Removal how)
    {
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        var zone = TestBoxes.Cube("zone", Vector3.Zero, 2f, trigger: true);
        var holder = new GameObject("holder");
        // The holder has no collider of its own; it is there so that the coin can be switched off
        // through its parent.
        var coin = TestBoxes.Make("coin", Vector3.Zero, Vector3.One, parent: holder.transform);
        var zoneLog = ContactRecorder.On(zone);
        var coinLog = ContactRecorder.On(coin);
        host.Step();
        // Clears the first Enter and Stay, so the lists below start with the switch-off.
        zoneLog.Take();
        coinLog.Take();

        SetOn(false);
        // Two steps but a single Exit expected, so the second step must add nothing.
        host.Step(2);
        Assert.Equal(["Exit coin"], zoneLog.Take());
        Assert.Equal(["Exit zone"], coinLog.Take());

        SetOn(true);
        // Neither box has moved, yet switching on counts as a new contact and begins with Enter
        // again.
        host.Step();
        Assert.Equal(["Enter coin", "Stay coin"], zoneLog.Take());
        Assert.Equal(["Enter zone", "Stay zone"], coinLog.Take());

        void SetOn(bool on)
        {
            switch (how)
            {
                case Removal.DisableCollider: coin.enabled = on; break;
                case Removal.DeactivateObject: coin.gameObject.SetActive(on); break;
                case Removal.DeactivateParent: holder.SetActive(on); break;
            }
        }
    }

    [Fact]
    public void DestroyingAnOverlappingObjectSendsTheSurvivorOneExit()
    {
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        var zone = TestBoxes.Cube("zone", Vector3.Zero, 2f, trigger: true);
        var coin = TestBoxes.Cube("coin", Vector3.Zero);
        var zoneLog = ContactRecorder.On(zone);
        host.Step();
        zoneLog.Take();

        Object.Destroy(coin.gameObject);
        // Destruction waits for the end of the first frame, so that step still gives a Stay. The
        // second gives the Exit and the third nothing.
        host.Step(3);

        Assert.Equal(["Stay coin", "Exit coin"], zoneLog.Take());
        // Only the zone is left in the world's count; the destroyed coin no longer takes part.
        Assert.Equal(1, host.world.physics.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CallbacksMayDestroyObjectsAndAddCollidersMidStep(bool immediate)
    {
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        var car = TestBoxes.Cube("car", Vector3.Zero, 2f, trigger: true);
        var coins = new List<BoxCollider>();
        // All four lie inside the car, with centres from x = 0 to 0.3. They overlap one another
        // too, but being solid they pair only with the car.
        for (int i = 0; i < 4; i++) coins.Add(TestBoxes.Cube($"coin{i}", new Vector3(i * 0.1f, 0f, 0f), 0.5f));
        var carLog = ContactRecorder.On(car);
        var coinLogs = coins.Select(ContactRecorder.On).ToList();
        BoxCollider? spawned = null;
        // Runs inside the car's own callback, so objects are destroyed and added while the step is
        // still telling contacts.
        carLog.onContact = (kind, other) =>
        {
            // Lets the marker's Enter and all Stay and Exit calls through untouched, so the car
            // doesn't destroy the marker as well.
            if (kind != "Enter" || !other.name.StartsWith("coin", StringComparison.Ordinal)) return;
            // The car collects every coin it touches and drops a marker where it was.
            if (immediate) Object.DestroyImmediate(other.gameObject);
            else Object.Destroy(other.gameObject);
            // Made once, on the first coin. The car doesn't meet it until the next step.
            spawned ??= TestBoxes.Cube("marker", Vector3.Zero, 0.5f);
        };

        host.Step();
        string[] first = carLog.Take();
        host.Step();
        string[] second = carLog.Take();
        host.Step();

        Assert.DoesNotContain(host.Log, e => e.level == LogLevel.Error);
        Assert.Equal(4, first.Count(e => e.StartsWith("Enter coin", StringComparison.Ordinal)));
        if (immediate)
        {
            // Gone before their own turn in the step: they hear nothing, the car no Stay; its Exit comes next step.
            Assert.DoesNotContain(first, e => e.StartsWith("Stay coin", StringComparison.Ordinal));
            Assert.All(coinLogs, l => Assert.Empty(l.events));
        }
        else
        {
            // Destruction waits for the end of the frame: the step's calls all still happen.
            Assert.Equal(4, first.Count(e => e.StartsWith("Stay coin", StringComparison.Ordinal)));
            Assert.All(coinLogs, l => Assert.Equal(["Enter car", "Stay car"], l.events));
        }
        // The same in both modes: the Exits come in the order the coins were made, before the
        // marker's Enter. The coins are already destroyed by then, yet their names can still be
        // read.
        Assert.Equal(["Exit coin0", "Exit coin1", "Exit coin2", "Exit coin3", "Enter marker", "Stay marker"], second);
        Assert.Equal(["Stay marker"], carLog.Take());
        Assert.True(spawned.IsAlive());
    }

    [Fact]
    public void PairsAreToldInTheOrderTheirCollidersWereCreatedWhereverTheyAre()
    {
        using var host = new HeadlessHost(frameTime: OneStepPerFrame);
        // The log is static and outlives a test, so lines left by earlier ones must go first.
        ContactRecorder.Log.Clear();
        // Spread over cells far apart, created in an order unrelated to their places.
        var c = TestBoxes.Cube("c", new Vector3(-37f, 0f, 90f), trigger: true);
        var a = TestBoxes.Cube("a", new Vector3(120f, 5f, -8f), trigger: true);
        var b = TestBoxes.Cube("b", new Vector3(0.3f, 0f, 0f), trigger: true);
        var cOther = TestBoxes.Cube("c2", new Vector3(-37f, 0f, 90.5f));
        var aOther = TestBoxes.Cube("a2", new Vector3(120.5f, 5f, -8f));
        var bOther = TestBoxes.Cube("b2", Vector3.Zero);
        // Recorders are added in yet another order, so the result can't come from the order of the
        // listeners.
        foreach (var box in new[] { a, b, c, aOther, bOther, cOther }) ContactRecorder.On(box);

        host.Step();

        // Pairs follow the creation of their first collider: c, a, then b. Within a pair both
        // Enters come before both Stays, and the collider made first is told first.
        Assert.Equal(
        [
            "c Enter c2", "c2 Enter c", "c Stay c2", "c2 Stay c",
            "a Enter a2", "a2 Enter a", "a Stay a2", "a2 Stay a",
            "b Enter b2", "b2 Enter b", "b Stay b2", "b2 Stay b",
        ], ContactRecorder.Log);
    }
}
