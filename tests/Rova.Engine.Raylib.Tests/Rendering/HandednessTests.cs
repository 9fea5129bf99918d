namespace Rova.Engine.Raylib.Tests.Rendering;

/// <summary>
/// The left-handed world (+z forward, +x right, y up, positive yaw turns right) comes out the
/// right way round on screen: what is to the camera's right is drawn on the right.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HandednessTests
{
    public enum Where { Left, Right, Top, Bottom, Centre }

    public static TheoryData<float, Vector3, Where> Placements => new()
    {
        { 0f, new Vector3(4f, 0f, 10f), Where.Right },
        { 0f, new Vector3(-4f, 0f, 10f), Where.Left },
        { 0f, new Vector3(0f, 3f, 10f), Where.Top },
        { 0f, new Vector3(0f, -3f, 10f), Where.Bottom },
        // Turned right by 90°, the camera looks along +x ...
        { 90f, new Vector3(10f, 0f, 0f), Where.Centre },
        // ... and turned right a little, what was straight ahead is now on its left.
        { 45f, new Vector3(0f, 0f, 10f), Where.Left },
        { -45f, new Vector3(0f, 0f, 10f), Where.Right },
    };

    [WindowTheory]
    [MemberData(nameof(Placements))]
    public void BoxAppearsWhereTheCameraSeesIt(float yaw, Vector3 box, Where expected)
    {
        using WindowHost host = TestWindow.Open();
        TestWindow.AddCamera(Vector3.Zero, new Vector3(0f, yaw, 0f), Color.black, fov: 90f);
        TestWindow.AddBox("Box", box, Color.red);
        Frame f = host.Capture();

        var (count, x, y) = f.Find(Frame.Red);
        Assert.True(count > 50, $"the box is not on screen ({count} red pixels)");
        float cx = f.width / 2f, cy = f.height / 2f;
        switch (expected)
        {
            case Where.Right: Assert.True(x > cx + f.width * 0.1f, $"mean x {x} of {f.width} is not on the right"); break;
            case Where.Left: Assert.True(x < cx - f.width * 0.1f, $"mean x {x} of {f.width} is not on the left"); break;
            case Where.Top: Assert.True(y < cy - f.height * 0.1f, $"mean y {y} of {f.height} is not at the top"); break;
            case Where.Bottom: Assert.True(y > cy + f.height * 0.1f, $"mean y {y} of {f.height} is not at the bottom"); break;
            case Where.Centre:
                Assert.True(MathF.Abs(x - cx) < f.width * 0.05f && MathF.Abs(y - cy) < f.height * 0.05f, $"mean ({x}, {y}) is not the centre");
                break;
        }
    }

    /// <summary>
    /// Back faces are the ones culled: a box lit from the camera's side shows its lit near face.
    /// Wrong winding or culling would show the far face from inside, which the light does not reach.
    /// A mirrored (negatively scaled) box must look the same.
    /// </summary>
    [WindowTheory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void NearFaceOfABoxIsTheOneDrawn(float xScale)
    {
        using WindowHost host = TestWindow.Open();
        RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f);
        RenderSettings.fog = false;
        TestWindow.AddCamera(Vector3.Zero, Vector3.Zero, Color.black);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        TestWindow.AddBox("Box", new Vector3(0f, 0f, 6f), Color.white, unlit: false, scale: new Vector3(2f * xScale, 2f, 2f));
        Frame f = host.Capture();

        var centre = f[f.width / 2, f.height / 2];
        Assert.True(centre.r > 200, $"the near face is not the lit one: centre is {centre}");
    }
}
