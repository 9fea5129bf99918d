/*
 * Checks how SendMessage finds methods by name and fits the argument to their parameter, and that
 * one behaviour's exception does not stop the others. Small private components add what they
 * receive to a list, so a test compares both the values and their types after conversion. Calls
 * that cannot be delivered or converted are looked for as errors in the host's log. The tests on
 * SendMessage step no frames, as the call reaches its receivers at once.
 */
namespace Rova.Engine.Tests.Loop;

public sealed class MessagingTests
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<object> got = new();
        public void ChangeScore(int amount) => got.Add(amount);
        public void ChangeHealth(float amount) => got.Add(amount);
        public void Die() => got.Add("die");
        public void Label(string s) => got.Add(s);
    }

    /// <summary>
    /// The numbers have gaps, so a stored value cannot be mistaken for a position: 3 is Coins,
    /// though Coins is the second member.
    /// </summary>
    private enum Kind { First = 0, Coins = 3, Gift = 6 }

    private sealed class Shows : Behaviour
    {
        public readonly List<Kind> shown = new();
        public void Show(Kind kind) => shown.Add(kind);
    }

    /// <summary>
    /// Sends an int, a float, a double, a member's name, a number as text and an unknown name. The
    /// first five arrive as members, while Prize is logged and never reaches Show, so six calls
    /// leave five entries.
    /// </summary>
    [Fact]
    public void AnEnumerationTakesTheNumberItIsStoredAsOrAMembersName()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("popup");
        Shows s = go.AddComponent<Shows>();
        go.SendMessage("Show", 3);
        go.SendMessage("Show", 6f);
        go.SendMessage<object?>("Show", 0.0);
        go.SendMessage<object?>("Show", "Gift");
        go.SendMessage<object?>("Show", "3");
        go.SendMessage<object?>("Show", "Prize");
        Assert.Equal([Kind.Coins, Kind.Gift, Kind.First, Kind.Gift, Kind.Coins], s.shown);
        Assert.Contains(host.Log, e => e.level == LogLevel.Error && e.message.Contains("Prize"));
    }

    private sealed class Second : Behaviour
    {
        public int dies;
        public void Die() => dies++;
    }

    /// <summary>
    /// Halves go away from zero: 2.5 becomes 3 and -2.5 becomes -3, where rounding halves to even
    /// would give 2 and -2.
    /// </summary>
    [Theory]
    [InlineData(100f, 100)]
    [InlineData(2.5f, 3)]
    [InlineData(-2.5f, -3)]
    [InlineData(0.49f, 0)]
    public void FloatArgumentReachesAnIntParameterRoundedToNearest(float sent, int received)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("c");
        var r = go.AddComponent<Receiver>();
        go.SendMessage("ChangeScore", sent);
        Assert.Equal([received], r.got);
    }

    /// <summary>
    /// Die exists on both components and must run on both. ChangeHealth exists on only one, and the
    /// int 5 arrives there as the float 5.
    /// </summary>
    [Fact]
    public void EveryComponentOfTheObjectIsCalledAndIntWidensToFloat()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("c");
        var r = go.AddComponent<Receiver>();
        var s = go.AddComponent<Second>();
        go.SendMessage("Die");
        go.SendMessage("ChangeHealth", 5);
        Assert.Equal(["die", 5f], r.got);
        Assert.Equal(1, s.dies);
    }

    [Fact]
    public void MissingReceiverIsLoggedUnlessNotRequiredAndBadArgumentsAreRefused()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("c");
        var r = go.AddComponent<Receiver>();
        go.SendMessage("Nope", 1f);
        Assert.Contains(host.Log, e => e.level == LogLevel.Error && e.message.Contains("Nope"));
        // Counted after the first failure, so that the same call with DontRequireReceiver can be
        // shown to add no error.
        int errors = host.Log.Count(e => e.level == LogLevel.Error);
        go.SendMessage("Nope", 1f, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(errors, host.Log.Count(e => e.level == LogLevel.Error));

        // Text that is not a number is refused and logged, while "12" is parsed to 12. In the
        // other direction the int 7 becomes the text "7" for a string parameter.
        go.SendMessage<object?>("ChangeScore", "twelve");
        go.SendMessage<object?>("ChangeScore", "12");
        go.SendMessage<object?>("Label", 7);
        Assert.Equal([12, "7"], r.got);
        Assert.Contains(host.Log, e => e.level == LogLevel.Error && e.message.Contains("twelve"));
    }

    private class Hittable : Behaviour
    {
        public readonly List<object?> got = new();
        public virtual void Hit() => got.Add("base");
    }

    /// <summary>
    /// Has one method for each kind of parameter: with a default, without one, nullable, object,
    /// enumeration and none. The methods share the inherited list, so its order is the order of the
    /// calls.
    /// </summary>
    private sealed class Defaults : Hittable
    {
        public override void Hit() => got.Add("override");
        public void Bonus(int amount = 25) => got.Add(amount);
        public void Speed(float value) => got.Add(value);
        public void Tag(string? label) => got.Add(label);
        /// <summary>
        /// The default is Coins and not the enumeration's zero member, so the test can tell a
        /// declared default from the type's own.
        /// </summary>
        public void Level(Kind kind = Kind.Coins) => got.Add(kind);
        public int Count()
        {
            got.Add("count");
            return got.Count;
        }
        public void Boxed(object value) => got.Add(value);
        /// <summary>
        /// A nullable that has a value is boxed as the plain int, so the list can be compared with
        /// 7 directly.
        /// </summary>
        public void Maybe(int? value) => got.Add(value);
    }

    [Fact]
    public void ACallWithoutArgumentPassesTheDefaultAndOneWithAnArgumentReachesEveryKindOfParameter()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("c");
        var d = go.AddComponent<Defaults>();

        // Without an argument: the parameter's default, else its type's; a result is dropped.
        go.SendMessage("Bonus");
        go.SendMessage("Speed");
        go.SendMessage("Tag");
        go.SendMessage("Level");
        go.SendMessage("Count");
        // With one: dropped by a method without parameters (the override is the one called), boxed for
        // an object, wrapped for a nullable, and converted from a script's text.
        go.SendMessage("Hit", 5);
        go.SendMessage("Boxed", 4);
        go.SendMessage("Maybe", 7);
        Assert.True(d.CallByName("Speed", "2.5"));
        // One entry for each of the nine calls. Speed appears twice, first with 0 for the missing
        // argument and then with 2.5 parsed from text.
        Assert.Equal([25, 0f, null, Kind.Coins, "count", "override", 4, 7, 2.5f], d.got);

        // A Vector3 cannot become an int, so Bonus is not called, not even with its default of 25.
        // The count stays at nine and the error names both the method and the argument's type.
        go.SendMessage("Bonus", new Vector3(1f, 2f, 3f));
        Assert.Equal(9, d.got.Count);
        Assert.Contains(host.Log, e => e.level == LogLevel.Error && e.message.Contains("Defaults.Bonus") && e.message.Contains("Vector3"));
    }

    private sealed class Names : Behaviour
    {
        public readonly List<string> got = new();
        public void N0() => got.Add("0");
        public void N1() => got.Add("1");
        public void N2() => got.Add("2");
        public void N3() => got.Add("3");
        public void N4() => got.Add("4");
        public void N5() => got.Add("5");
        public void N6() => got.Add("6");
        public void N7() => got.Add("7");
        public void N8() => got.Add("8");
        public void N9() => got.Add("9");
    }

    /// <summary>
    /// Sends ten names twice, then changes the set of components, then measures allocation. The
    /// order matters: the sends of N9 before the measurement leave its route ready, so the loop
    /// tests repeated calls only.
    /// </summary>
    [Fact]
    public void ReceiversFollowTheObjectsComponentsThroughManyNamesAndARepeatedCallMakesNothing()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("c");
        var first = go.AddComponent<Names>();
        string[] names = Enumerable.Range(0, 10).Select(i => "N" + i).ToArray();

        // More names than an object keeps routes for, twice over: each call still reaches its method.
        foreach (string name in names.Concat(names)) go.SendMessage(name);
        Assert.Equal(names.Concat(names).Select(n => n[1..]), first.got);

        // A component added, and one destroyed, change who hears the names already routed.
        var second = go.AddComponent<Names>();
        go.SendMessage("N9");
        go.SendMessage("N0");
        // Takes effect at once, so the next message must already pass this component by. Its list
        // can still be read afterwards.
        Object.DestroyImmediate(first);
        go.SendMessage("N9");
        Assert.Equal(["9", "0", "9"], second.got);
        // 20 calls from the two rounds, plus N9 and N0 before it was destroyed.
        Assert.Equal(22, first.got.Count);

        // Room for the 3 entries present and the 100 to come. Otherwise the list would grow during
        // the loop, and its own allocation would be counted as if it came from SendMessage.
        second.got.Capacity = 200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) go.SendMessage("N9");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(103, second.got.Count);
    }

    /// <summary>
    /// The thrower is created before the counter. Three errors in three frames show that a
    /// behaviour which throws is still called in the next frame.
    /// </summary>
    [Fact]
    public void AnExceptionInOneBehaviourIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        new GameObject("bad").AddComponent<Thrower>();
        var counter = new GameObject("good").AddComponent<Counter>();
        host.Step(3);
        Assert.Equal(3, counter.updates);
        Assert.Equal(3, host.Log.Count(e => e.level == LogLevel.Error && e.message.Contains("boom") && e.message.Contains("Thrower.Update")));
    }

    private sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int updates;
        public override void Update() => updates++;
    }
}
