/*
 * Checks what stops and what goes on while a world is suspended, using a headless host that
 * advances in fixed simulated frames. A probe behaviour counts the callbacks it gets and a
 * counting backend counts drawn frames; the tests note those counts, run frames under a suspension
 * and compare. Holds are keyed by owner objects, so the reference that suspended is the one that
 * must resume. Two effects are kept apart: the game standing still, read from IsSuspended and the
 * counters, and the application pause notice, read from the order of entries in the probe's list.
 */
using System.Collections;

namespace Rova.Engine.Tests.Hosting;

public sealed class SuspensionTests
{
    /// <summary>Counts what the loop gives it.</summary>
    private sealed class Game : Behaviour
    {
        public int fixedSteps, updates, lateUpdates, routineSteps, invokes, realWaits;
        public bool held, began;
        /// <summary>
        /// Keeps the order and number of notices, so a repeated true or an early false shows as an
        /// extra entry instead of being overwritten.
        /// </summary>
        public readonly List<bool> pauses = new();

        public override void Start() => began = true;
        public override void FixedUpdate() => fixedSteps++;
        public override void Update()
        {
            updates++;
            // Sampled only when Update runs, so under a suspension it keeps the value of the last
            // played frame; a test must step a frame before reading it.
            held = Input.GetMouseButton(0) || Input.GetKey(KeyCode.Space);
        }
        public override void LateUpdate() => lateUpdates++;
        public override void OnApplicationPause(bool paused) => pauses.Add(paused);
        public void Ping() => invokes++;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                routineSteps++;
                yield return null;
            }
        }

        public IEnumerator Realtime()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            realWaits++;
        }
    }

    /// <summary>Counts frames drawn: rendering goes on under an overlay.</summary>
    private sealed class CountingBackend : IPlatformBackend
    {
        public int rendered;
        public void ReadInput(World world) { }
        public void Render(World world) => rendered++;
        public void OpenUrl(string url) { }
        public DateTime DeviceTime(World world) => world.Options.clockStart;
    }

    [Fact]
    public void ASuspendedGameStandsStillWhileRealTimeAndDrawingGoOnThenResumesWhereItStopped()
    {
        var backend = new CountingBackend();
        // At 0.02 s a frame, the 0.3 s run-up is 15 frames and the 2 s suspension is 100, hence
        // the 100 extra draws expected below.
        using var host = new HeadlessHost(frameTime: 0.02, backend: backend);
        var game = new GameObject("game").AddComponent<Game>();
        var spin = new GameObject("spin");
        Tween.Move(spin.transform, new Vector3(10f, 0f, 0f), 1f);
        ParticleSystem smoke = new GameObject("smoke").AddComponent<ParticleSystem>();
        smoke.rateOverTime = 50f;
        smoke.loop = true;
        game.StartCoroutine(game.EveryFrame());
        // Due at 0.5 s of game time: 0.3 s pass before the suspension, so about 0.2 s must still
        // be left after it.
        game.Invoke(nameof(Game.Ping), 0.5f);
        host.RunFor(0.3);
        // Started right before the suspension, so its 0.5 s run out well inside the 2 s overlay
        // while the routine itself has to wait for the resume.
        game.StartCoroutine(game.Realtime());

        var ad = new object();
        host.world.Suspend(ad);
        Assert.True(host.world.IsSuspended);
        Assert.Equal([true], game.pauses);
        int fixedSteps = game.fixedSteps, updates = game.updates, lates = game.lateUpdates, steps = game.routineSteps;
        float time = Time.time, unscaled = Time.unscaledTime, real = Time.realtimeSinceStartup;
        Vector3 at = spin.transform.position;
        int particles = smoke.particleCount;
        int drawn = backend.rendered;
        host.PointerDown(10f, 10f);
        host.KeyDown(KeyCode.Space);

        host.RunFor(2.0);
        // The two zeros are the invoke and the real-time wait: both would have come due within
        // these 2 s had the game been running.
        Assert.Equal((fixedSteps, updates, lates, steps, 0, 0), (game.fixedSteps, game.updates, game.lateUpdates, game.routineSteps, game.invokes, game.realWaits));
        Assert.Equal(time, Time.time);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(unscaled + 2f, Time.unscaledTime, 3);
        Assert.Equal(real + 2f, Time.realtimeSinceStartup, 3);
        Assert.Equal(at, spin.transform.position);
        Assert.Equal(particles, smoke.particleCount);
        Assert.Equal(drawn + 100, backend.rendered);
        // Nothing reads as held to the game, whatever is pressed.
        Assert.False(Input.GetMouseButton(0));
        Assert.False(Input.GetKey(KeyCode.Space));

        host.world.Resume(ad);
        Assert.False(host.world.IsSuspended);
        Assert.Equal([true, false], game.pauses);
        host.Step();
        // A press made under the overlay is never half seen: it stays hidden until released.
        Assert.False(game.held);
        // The real-time wait ran out under the overlay and resumes at once; the invoke keeps its game time.
        Assert.Equal(1, game.realWaits);
        // The release gets a frame of its own before the new press, so the next step shows a fresh
        // press rather than the hidden one carried on.
        host.PointerUp();
        host.KeyUp(KeyCode.Space);
        host.Step();
        host.KeyDown(KeyCode.Space);
        host.Step();
        Assert.True(game.held);
        // Game time is about 0.36 s here: 0.3 before the suspension and three steps since. Adding
        // 0.12 gives 0.48, short of the invoke's 0.5; the 0.06 after that gives 0.54 and fires it.
        host.RunFor(0.12);
        Assert.Equal(0, game.invokes);
        host.RunFor(0.06);
        Assert.Equal(1, game.invokes);
        Assert.True(spin.transform.position.X > at.X);
    }

    [Fact]
    public void OwnersNestAndOnlyTheFirstHoldAndTheLastReleaseTellTheGame()
    {
        using var host = new HeadlessHost();
        var game = new GameObject("game").AddComponent<Game>();
        object interstitial = new(), consent = new(), stranger = new();

        host.world.Suspend(interstitial);
        host.world.Suspend(interstitial);
        host.world.Suspend(consent);
        // An owner that holds nothing must release nothing. If holds were one plain counter, this
        // call and the two by interstitial would use up all three, and the game would run while
        // consent still holds it.
        host.world.Resume(stranger);
        host.world.Resume(interstitial);
        Assert.True(host.world.IsSuspended);
        host.world.Resume(interstitial);
        Assert.True(host.world.IsSuspended);
        host.world.Resume(consent);
        Assert.False(host.world.IsSuspended);
        Assert.Equal([true, false], game.pauses);

        // Focus lost under an overlay is one pause: the game hears again only when both are over.
        host.world.SendApplicationPause(true);
        // The lost focus has already sent true, so this hold adds no entry, and the returning
        // focus sends no false while consent still holds.
        host.world.Suspend(consent);
        host.world.SendApplicationPause(false);
        Assert.Equal([true, false, true], game.pauses);
        host.world.Resume(consent);
        Assert.Equal([true, false, true, false], game.pauses);
    }

    [Fact]
    public void ADialogInsideTheGameStopsItWithoutPausingTheApplication()
    {
        using var host = new HeadlessHost();
        var game = new GameObject("game").AddComponent<Game>();
        object form = new(), ad = new();
        // Lets the game start and play a frame first, so the count taken next is a baseline from a
        // running game.
        host.Step();
        int updates = game.updates;

        host.world.Suspend(form, pausesApplication: false);
        host.Step(3);
        Assert.True(host.world.IsSuspended);
        Assert.Equal(updates, game.updates);
        Assert.Empty(game.pauses);

        // An ad over the dialog pauses the application, and leaving it resumes it while the dialog still holds the game.
        host.world.Suspend(ad);
        Assert.Equal([true], game.pauses);
        host.world.Resume(ad);
        Assert.Equal([true, false], game.pauses);
        Assert.True(host.world.IsSuspended);
        // The last hold ends here, but it never paused the application, so the list must stay as
        // the ad left it.
        host.world.Resume(form);
        Assert.False(host.world.IsSuspended);
        Assert.Equal([true, false], game.pauses);
        host.Step();
        // Exactly one more update: the frames skipped under the dialog are not made up afterwards.
        Assert.Equal(updates + 1, game.updates);

        // The focus lost behind a dialog is a pause of its own.
        host.world.Suspend(form, pausesApplication: false);
        host.world.SendApplicationPause(true);
        // Releasing the dialog must not send false, because the focus is still lost; only its
        // return adds the fourth entry.
        host.world.Resume(form);
        Assert.Equal([true, false, true], game.pauses);
        host.world.SendApplicationPause(false);
        Assert.Equal([true, false, true, false], game.pauses);
    }

    [Fact]
    public void WhatIsCreatedBeforeASuspensionStartsOnlyAfterIt()
    {
        using var host = new HeadlessHost();
        var game = new GameObject("game").AddComponent<Game>();
        host.world.Suspend(this);
        host.Step(3);
        Assert.False(game.began);
        host.world.Resume(this);
        // One frame is enough for both Start and the first Update, so the update count is 1 and
        // the three suspended frames left nothing behind.
        host.Step();
        Assert.True(game.began);
        Assert.Equal(1, game.updates);
    }
}
