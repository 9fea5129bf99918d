/*
 * Runs tweens, easing curves, animator states and hand-sampled clips, then checks the numbers they
 * leave on transforms. Tests that move objects create a HeadlessHost first and advance it with
 * RunFor or Step, so elapsed time depends on the chosen frame length and not on the wall clock.
 * The easing tests need no host: they call Tween.Evaluate directly, first at both ends, then at
 * points known in closed form, then by comparing the in, out and in-out curves of one family with
 * each other.
 */
namespace Rova.Engine.Tests.Animation;

public sealed class TweenAndClipTests
{
    [Fact]
    public void TweenWaitsForItsDelayThenEasesToTheTargetAndCompletesOnce()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var node = new GameObject("panel");
        int completed = 0;
        // The delay comes before the duration, so the tween ends at 0.5 + 1 = 1.5 s; the runs
        // below stop at 0.5, 1.0 and 2.0 s.
        var h = Tween.Scale(node.transform, new Vector3(2, 2, 2), 1f, Ease.Linear, delay: 0.5f);
        h.onComplete = () => completed++;
        host.RunFor(0.5);
        Assert.Equal(Vector3.One, node.transform.localScale);
        host.RunFor(0.5);
        // Half a second into a linear one-second move from 1 to 2 gives 1 + 0.5 = 1.5; three
        // decimals absorb the rounding of summed 0.1 s frames.
        Assert.Equal(1.5f, node.transform.localScale.X, 3);
        // Runs half a second past the end, so a callback that fired again on later frames would
        // push the count above 1.
        host.RunFor(1.0);
        Assert.Equal(new Vector3(2, 2, 2), node.transform.localScale);
        Assert.Equal(1, completed);
        Assert.True(h.isDone);
    }

    /// <summary>
    /// Taken from the enum itself, so a newly added ease is tested at both ends without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> EveryEase => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Tween.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Tween.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// Weights the cubic and square terms of the back curve, (Back + 1)t³ − Back·t². At t = 0.5
    /// these are 1/8 and 2/8, which gives the InBack row its ((Back + 1) − 2·Back) / 8, about
    /// −0.0877.
    /// </summary>
    private const double Back = 1.70158;

    // Each family's in-curve at points where its formula gives a number known in closed form.
    public static TheoryData<Ease, float, double> KnownValues => new()
    {
        { Ease.Linear, 0.3f, 0.3 },
        { Ease.InSine, 0.5f, 1 - System.Math.Sqrt(0.5) },
        { Ease.InQuad, 0.5f, 0.25 },
        { Ease.InCubic, 0.5f, 0.125 },
        { Ease.InQuart, 0.5f, 1 / 16.0 },
        { Ease.InQuint, 0.5f, 1 / 32.0 },
        { Ease.InExpo, 0.5f, 1 / 32.0 },
        { Ease.InExpo, 0.9f, 0.5 },
        { Ease.InCirc, 0.5f, 1 - System.Math.Sqrt(0.75) },
        { Ease.InCirc, 0.6f, 0.2 },
        { Ease.InCirc, 0.8f, 0.4 },
        { Ease.InBack, 0.5f, ((Back + 1) - 2 * Back) / 8 },
        { Ease.InElastic, 0.5f, -1 / 64.0 },
        { Ease.InBounce, 0.5f, 1 - 0.765625 },
        { Ease.OutBounce, 1 / 2.75f, 1.0 },
        { Ease.InOutBack, 0.25f, -0.0996818 },
        { Ease.InOutElastic, 0.25f, 0.0119696 },
    };

    /// <summary>
    /// The rows can be checked by hand: InExpo is 2^(10(t − 1)), so 0.5 gives 2^−5 = 1/32 and 0.9
    /// gives 2^−1 = 0.5; InCirc is 1 − √(1 − t²), so 0.6 gives 1 − 0.8 = 0.2.
    /// </summary>
    [Theory]
    [MemberData(nameof(KnownValues))]
    public void EasesGiveTheirKnownValues(Ease ease, float t, double expected)
    {
        Assert.Equal(expected, Tween.Evaluate(ease, t), 5);
    }

    /// <summary>
    /// A row must hold in, out and in-out of the same family in that order, because the test below
    /// derives the second and third from the first.
    /// </summary>
    public static TheoryData<Ease, Ease, Ease> Families => new()
    {
        { Ease.InSine, Ease.OutSine, Ease.InOutSine },
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic },
        { Ease.InQuart, Ease.OutQuart, Ease.InOutQuart },
        { Ease.InQuint, Ease.OutQuint, Ease.InOutQuint },
        { Ease.InExpo, Ease.OutExpo, Ease.InOutExpo },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc },
        { Ease.InBack, Ease.OutBack, Ease.InOutBack },
        { Ease.InElastic, Ease.OutElastic, Ease.InOutElastic },
        { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce },
    };

    /// <summary>
    /// Being a double, this selects the Assert.Equal overload that allows an absolute difference;
    /// an int in its place would mean decimal places.
    /// </summary>
    private const double Tolerance = 1e-5;

    // Out is in played backwards, and in-out is in on the first half and out on the second; back and
    // elastic shape their in-out with a stronger overshoot and a longer period, so only its mirror holds.
    [Theory]
    [MemberData(nameof(Families))]
    public void OutMirrorsInAndInOutJoinsTheTwoHalves(Ease easeIn, Ease easeOut, Ease inOut)
    {
        bool ownShape = easeIn is Ease.InBack or Ease.InElastic;
        for (int i = 0; i <= 40; i++)
        {
            // Forty steps include 0 and 1, and i = 20 lands exactly on the join at 0.5.
            float t = i / 40f;
            // For quad at t = 0.25, out is 0.4375 and in at 0.75 is 0.5625, which add up to 1.
            Assert.Equal(1.0 - Tween.Evaluate(easeIn, 1f - t), Tween.Evaluate(easeOut, t), Tolerance);
            Assert.Equal(1.0 - Tween.Evaluate(inOut, 1f - t), Tween.Evaluate(inOut, t), Tolerance);
            // The limit of 0.5 keeps 2t within 0 to 1. For quad at t = 0.25, in at 0.5 is 0.25,
            // and half of that is the in-out value 0.125.
            if (!ownShape && t <= 0.5f) Assert.Equal(Tween.Evaluate(easeIn, 2f * t) / 2.0, Tween.Evaluate(inOut, t), Tolerance);
        }
        Assert.Equal(0.5f, Tween.Evaluate(inOut, 0.5f), 4);
    }

    [Fact]
    public void WorldMoveTweenIgnoresTheParentsOffset()
    {
        using var host = new HeadlessHost(frameTime: 0.25);
        var parent = new GameObject("p");
        // The offset makes world and local targets differ: to stand at world (0, 5, 0) the child
        // needs local (−10, 5, 0), while a local move would end at world (10, 5, 0).
        parent.transform.position = new Vector3(10, 0, 0);
        var child = new GameObject("c", parent.transform);
        Tween.Move(child.transform, new Vector3(0, 5, 0), 1f, Ease.InOutQuad, local: false);
        host.RunFor(1.0);
        Assert.Equal(new Vector3(0, 5, 0), child.transform.position);
    }

    [Fact]
    public void ClipsSampleTheirCurvesAndAnimatorPlaysNamedStates()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var car = new GameObject("car");
        var body = new GameObject("Base", car.transform);
        // The curve names the child it drives, so "Base" must match the name of the object under
        // the animator's own. Halfway between keys 0 and 40 the rotation is 20 degrees.
        var skid = new AnimationClip("Skid", 1f) { wrapMode = WrapMode.Loop }
            .Curve("Base", AnimatedProperty.RotationY, new Keyframe(0, 0), new Keyframe(1, 40));
        var move = new AnimationClip("Move", 1f) { wrapMode = WrapMode.Loop }
            .Curve("Base", AnimatedProperty.PositionY, new Keyframe(0, 0), new Keyframe(0.5f, 0.2f), new Keyframe(1, 0));
        var animator = car.AddComponent<Animator>();
        animator.AddState(move);
        animator.AddState(skid);
        animator.Play("Skid");
        host.RunFor(0.5);
        Assert.Equal("Skid", animator.currentState);
        Assert.Equal(20f, body.transform.localEulerAngles.Y, 2);
        // Starts Move from its own beginning: 0.5 s later it is on the 0.2 key. Had it carried on
        // from Skid's 0.5 s it would be at the clip's end, where the value is 0.
        animator.Play("Move");
        host.RunFor(0.5);
        Assert.Equal(0.2f, body.transform.localPosition.Y, 3);
        // An unknown state name is reported in the log and leaves the current state playing.
        animator.Play("Fly");
        Assert.Equal("Move", animator.currentState);
        Assert.Contains(host.Log, e => e.message.Contains("Fly"));
    }

    // Samples the playing clip at a time of its own choosing every frame, as a real-time intro does.
    private sealed class Sampler : Behaviour
    {
        public float at;
        /// <summary>
        /// Looks the Animation up on each frame, so it is found even when it was added after this
        /// component.
        /// </summary>
        public override void Update() => GetComponent<Engine.Animation>()!.Sample("Grow", at);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    public void AManualSampleOfThePlayingClipStandsWhicheverComponentRunsFirst(bool animationFirst, float timeScale)
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        Time.timeScale = timeScale;
        var panel = new GameObject("Panel");
        // The order of the AddComponent calls is what the flag varies; the ??= below adds the
        // Animation second when it was not added here.
        Engine.Animation? animation = animationFirst ? panel.AddComponent<Engine.Animation>() : null;
        Sampler sampler = panel.AddComponent<Sampler>();
        animation ??= panel.AddComponent<Engine.Animation>();
        animation.playAutomatically = false;
        // The curve rises from 0 to 1 over one second, so the expected scale X is simply the
        // sampled time.
        animation.clip = new AnimationClip("Grow", 1f).Curve("", AnimatedProperty.ScaleX, new Keyframe(0f, 0f), new Keyframe(1f, 1f));

        // Play shows the first pose at once, before any frame has sampled it.
        animation.Play();
        Assert.Equal(0f, panel.transform.localScale.X);
        host.Step();
        foreach (float at in new[] { 0.25f, 0.5f, 0.75f, 1f })
        {
            // At time scale 1 the clip's own clock advances only 0.1 s a frame while these samples
            // jump by 0.25, so a pose written by that clock would fail the check.
            sampler.at = at;
            host.Step();
            Assert.Equal(at, panel.transform.localScale.X, 4);
        }
    }
}
