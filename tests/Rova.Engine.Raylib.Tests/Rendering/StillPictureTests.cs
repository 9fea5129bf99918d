namespace Rova.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class StillPictureTests
{
    /// <summary>
    /// With scaled time standing still, a world that does not change is drawn once into a texture and shown from it: the
    /// frames after draw no 3D, and show what a frame with time running drew. Whatever changes (a box moved by a script,
    /// a colour) is drawn at once; a script that sets a place to where it already is changes nothing.
    /// </summary>
    [WindowFact]
    public void AStillWorldIsShownFromItsPictureUntilSomethingInItChanges()
    {
        using WindowHost host = TestWindow.Open(320, 180);
        TestWindow.AddCamera(new Vector3(0f, 4f, -10f), new Vector3(20f, 0f, 0f), Color.black);
        MeshRenderer left = TestWindow.AddBox("Left", new Vector3(-3f, 0f, 0f), Color.red);
        MeshRenderer right = TestWindow.AddBox("Right", new Vector3(3f, 0f, 0f), Color.blue);
        host.RunFrame();
        Frame running = host.Capture();

        Time.timeScale = 0f;
        host.RunFrame();
        host.RunFrame();
        Frame still = host.Capture();
        Assert.Equal(0, host.Backend.scene.drawCalls);
        Assert.Equal(0, still.Differing(running));

        right.transform.position = right.transform.position;
        host.RunFrame();
        Assert.Equal(0, host.Backend.scene.drawCalls);

        left.transform.position = new Vector3(-1f, 1f, 0f);
        Frame moved = host.Capture();
        Assert.True(host.Backend.scene.drawCalls > 0);
        Assert.True(moved.Differing(still) > 0, "the moved box is not drawn");
        right.sharedMaterial!.color = Color.green;
        Frame recoloured = host.Capture();
        Assert.True(recoloured.Differing(moved) > 0, "the new colour is not drawn");

        Time.timeScale = 1f;
        host.RunFrame();
        Frame again = host.Capture();
        Assert.Equal(0, again.Differing(recoloured));
        Assert.True(host.Backend.scene.drawCalls > 0);
    }
}
