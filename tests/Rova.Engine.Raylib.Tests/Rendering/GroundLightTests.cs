namespace Rova.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class GroundLightTests
{
    /// <summary>A grey ground seen from above, the sun behind the camera, its light and sky set for the case.</summary>
    private static (WindowHost host, MeshRenderer ground) Ground(Color ambient, float sun)
    {
        WindowHost host = TestWindow.Open(160, 160);
        RenderSettings.ambientLight = ambient;
        RenderSettings.fog = false;
        var light = new GameObject("Sun");
        light.transform.eulerAngles = new Vector3(50f, 30f, 0f);
        light.AddComponent<Light>().intensity = sun;
        // Straight above, a little off so the view is a perspective one.
        TestWindow.AddCamera(new Vector3(0f, 30f, -0.01f), new Vector3(90f, 0f, 0f), Color.black, fov: 40f);
        var plane = new GameObject("Ground");
        plane.transform.localScale = new Vector3(60f, 1f, 60f);
        MeshRenderer ground = plane.AddComponent<MeshRenderer>();
        ground.mesh = MeshFactory.Plane();
        ground.sharedMaterial = new Material(new Color(0.5f, 0.5f, 0.5f));
        return (host, ground);
    }

    private static int Brightness(Frame f, int x, int y) => f[x, y].r + f[x, y].g + f[x, y].b;

    /// <summary>A lamp's shape that lights its whole patch fully.</summary>
    private static Texture2D WhiteCookie()
    {
        var cookie = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) cookie.SetPixel(x, y, Color.white);
        cookie.Apply();
        return cookie;
    }

    /// <summary>
    /// A lamp on a box's material lights a patch of the ground ahead of the box, in its colour, at night, as brightly as
    /// the lamps are set to glow; by day (a glow of 0) the ground there is as it is anywhere else. What stands in the
    /// patch is lit by nothing of it: the light lies on the ground.
    /// </summary>
    [WindowTheory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void ALampLightsTheGroundAheadOfItsRendererAsBrightlyAsTheLampsGlow(float glow)
    {
        (WindowHost host, _) = Ground(new Color(0.15f, 0.15f, 0.2f), 0.1f);
        using WindowHost _h = host;
        RenderSettings.lampGlow = glow;
        RenderSettings.shadowStrength = 0.8f;
        Texture2D cookie = WhiteCookie();
        MeshRenderer car = TestWindow.AddBox("Car", new Vector3(0f, 0.5f, -4f), Color.white, unlit: false, new Vector3(1f, 1f, 1f));
        car.sharedMaterial!.ground = new GroundLook { lamps = [new Lamp { at = new Vector3(0f, -0.5f, 5f), size = new Vector2(4f, 4f), color = new Color(1f, 0.5f, 0f), cookie = cookie }] };
        TestWindow.AddBox("Post", new Vector3(1.2f, 1f, 1.8f), new Color(0.2f, 0.2f, 0.8f), unlit: true, new Vector3(0.6f, 2f, 0.6f));
        for (int i = 0; i < 3; i++) host.RunFrame();

        Frame f = host.Capture();
        // The patch is at z = 1 (a little above the middle of the picture); far off to the side is plain ground.
        var lit = f[80, 76];
        var plain = f[20, 140];
        // The post's top, unlit blue whatever the hour.
        Assert.Equal((51, 51, 204), (f[89, 66].r, f[89, 66].g, f[89, 66].b));
        if (glow == 0f)
        {
            Assert.Equal(plain, lit);
        }
        else
        {
            Assert.True(lit.r > plain.r + 120 && lit.g > plain.g + 50 && lit.b <= plain.b + 8, $"lit {lit}, plain ground {plain}");
        }
    }

    /// <summary>
    /// A lamp up on a scaled part (a light bar on a roof) lights the ground under it, by the part's place and axes in
    /// world units, its scale aside: the pool lies on the ground round the car's foot, so a kerb as low as a bonnet
    /// standing in it keeps its own colour.
    /// </summary>
    [WindowFact]
    public void ALampOnAScaledRaisedPartLightsTheGroundBelowIt()
    {
        (WindowHost host, _) = Ground(new Color(0.15f, 0.15f, 0.2f), 0.1f);
        using WindowHost _h = host;
        RenderSettings.lampGlow = 1f;
        Texture2D cookie = WhiteCookie();
        MeshRenderer car = TestWindow.AddBox("Car", new Vector3(0f, 0.5f, 0f), new Color(0.2f, 0.2f, 0.8f), unlit: true, new Vector3(2f, 1f, 4f));
        MeshRenderer bar = TestWindow.AddBox("Bar", Vector3.Zero, Color.white, unlit: true, new Vector3(0.7f, 0.16f, 0.34f));
        bar.transform.SetParent(car.transform, false);
        bar.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        bar.transform.localRotation = Quaternion.Euler(0f, 0f, 8f);
        bar.sharedMaterial!.ground = new GroundLook { lamps = [new Lamp { at = new Vector3(0f, -1.1f, 0f), size = new Vector2(8f, 8f), color = new Color(1f, 0f, 0f), cookie = cookie, tinted = true }] };
        TestWindow.AddBox("Kerb", new Vector3(2f, 0.2f, 0f), new Color(0.2f, 0.2f, 0.8f), unlit: true, new Vector3(0.6f, 0.4f, 0.6f));
        for (int i = 0; i < 3; i++) host.RunFrame();

        Frame f = host.Capture();
        Assert.True(f[104, 80].r > 150, $"the ground beside the car is {f[104, 80]}");
        Assert.Equal((51, 51, 204), (f[95, 80].r, f[95, 80].g, f[95, 80].b));
        Assert.Equal((51, 51, 204), (f[76, 90].r, f[76, 90].g, f[76, 90].b));
    }

    /// <summary>A box standing on a flat ground darkens the ground on the side away from the sun, as much as the shadows are set to; with 0 nothing.</summary>
    [WindowTheory]
    [InlineData(0f)]
    [InlineData(0.8f)]
    public void WhatStandsOnTheGroundShadowsItAwayFromTheSun(float strength)
    {
        (WindowHost host, _) = Ground(new Color(0.3f, 0.3f, 0.3f), 1.2f);
        using WindowHost _h = host;
        RenderSettings.shadowStrength = strength;
        TestWindow.AddBox("Tower", new Vector3(0f, 2f, 0f), Color.white, unlit: false, new Vector3(1f, 4f, 1f));
        for (int i = 0; i < 3; i++) host.RunFrame();

        Frame f = host.Capture();
        // The sun comes from behind and to the left (pitched 50 degrees down, turned 30 right): the shadow falls ahead and to the right.
        int shade = Brightness(f, 88, 66), open = Brightness(f, 66, 98);
        if (strength == 0f) Assert.InRange(shade - open, -6, 6);
        else Assert.True(shade < open * 0.7f, $"the ground beyond the tower is {shade} bright, the open ground {open}");
    }
}
