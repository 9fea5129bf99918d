using Rova.Engine.Tests.UI;

namespace Rova.Engine.Tests.Hosting;

/// <summary>
/// A press and its release reported between two frames (a quick tap, a slow frame) read as a press for one
/// frame and a release the next, as a longer press does; nothing of it is lost.
/// </summary>
public sealed class InputTapTests
{
    // How a tap is made, and what the game reads of it: held, went down, went up.
    public static TheoryData<string> Kinds => new() { "key", "Submit", "pointer" };

    private static void Tap(HeadlessHost host, string kind)
    {
        switch (kind)
        {
            case "key": host.KeyDown(KeyCode.Space); host.KeyUp(KeyCode.Space); break;
            case "Submit": host.ButtonDown("Submit"); host.ButtonUp("Submit"); break;
            default: host.PointerDown(300, 200); host.PointerUp(); break;
        }
    }

    private static (bool held, bool down, bool up) Read(string kind) => kind switch
    {
        "key" => (Input.GetKey(KeyCode.Space), Input.GetKeyDown(KeyCode.Space), Input.GetKeyUp(KeyCode.Space)),
        "Submit" => (Input.GetButton("Submit"), Input.GetButtonDown("Submit"), Input.GetButtonUp("Submit")),
        _ => (Input.GetMouseButton(0), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0)),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ATapWithinOneFrameIsAPressThatFrameAndAReleaseTheNext(string kind)
    {
        using var host = new HeadlessHost();
        host.Step();
        Tap(host, kind);
        host.Step();
        Assert.Equal((true, true, false), Read(kind));
        if (kind == "pointer") Assert.Equal(new Vector2(300, 200), host.world.input.PointerPosition);
        host.Step();
        Assert.Equal((false, false, true), Read(kind));
        host.Step();
        Assert.Equal((false, false, false), Read(kind));

        // Two taps between the same two frames are one; a tap before the last one's release was read waits its turn.
        Tap(host, kind);
        Tap(host, kind);
        host.Step();
        Assert.Equal((true, true, false), Read(kind));
        Tap(host, kind);
        host.Step();
        Assert.Equal((false, false, true), Read(kind));
        host.Step();
        Assert.Equal((true, true, false), Read(kind));
        host.Step();
        Assert.Equal((false, false, true), Read(kind));
    }

    [Fact]
    public void ATapOnAButtonPressesItOnce()
    {
        using var host = new HeadlessHost();
        UiBuilder.EventSystem();
        var clicks = new List<string>();
        Button b = UiBuilder.Button(UiBuilder.Canvas().transform, "Play", new Vector2(200, 0), clicks: clicks);
        UiBuilder.Settle(host);

        Vector2 at = UiBuilder.Centre(b);
        host.PointerDown(at.X, at.Y);
        host.PointerUp();
        host.Step();
        Assert.Empty(clicks);
        host.Step();
        Assert.Equal(["Play"], clicks);
        host.Step();
        Assert.Single(clicks);
    }
}
