/*
 * Fills the running world with fixed objects for rendering tests to draw. Build and BuildLighting
 * are the entry points: each sets the shared RenderSettings, adds a camera and a sun, then places
 * meshes through Prop in world space or, for cars, through Part in the car's own space. Both
 * helpers give each renderer its own Material, so a caller can change the returned renderer's
 * material without touching other objects.
 */
namespace Rova.Engine.Raylib.Tests.Rendering;

/// <summary>A street with cars, props, smoke, a label and a sign: every kind of drawable at once.</summary>
internal static class Showcase
{
    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.52f);
        RenderSettings.fog = true;
        // The camera below clears to this same colour, so ground that fades out in the fog blends
        // into the sky.
        RenderSettings.fogColor = new Color(0.62f, 0.74f, 0.86f);
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 90f;

        Camera cam = TestWindow.AddCamera(new Vector3(0f, 4.5f, -9f), new Vector3(14f, 0f, 0f), RenderSettings.fogColor);
        _ = cam;
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<Light>().intensity = 0.9f;

        Mesh box = MeshFactory.Box();
        Prop("Ground", box, new Vector3(0f, -0.55f, 40f), new Vector3(60f, 0.1f, 140f), new Color(0.36f, 0.55f, 0.3f));
        // The road's centre is 0.05 above the ground's at the same thickness, so its top face lies
        // clear of the ground's instead of flickering against it.
        MeshRenderer road = Prop("Road", box, new Vector3(0f, -0.5f, 40f), new Vector3(9f, 0.1f, 140f), Color.white);
        road.sharedMaterial!.mainTexture = Stripes();
        // Where a face maps the texture once, 14 tiles over a length of 140 make one stripe
        // pattern per 10 units.
        road.sharedMaterial.mainTextureScale = new Vector2(1f, 14f);

        Car(new Vector3(0f, 0f, 2f), new Color(0.9f, 0.2f, 0.15f));
        Car(new Vector3(-2.5f, 0f, 9f), new Color(0.15f, 0.35f, 0.9f));
        Car(new Vector3(2.5f, 0f, 16f), new Color(0.95f, 0.8f, 0.2f));
        for (int i = 0; i < 8; i++)
        {
            float z = 4f + i * 9f;
            Prop("Trunk", MeshFactory.Cylinder(), new Vector3(-7f, 0.5f, z), new Vector3(0.4f, 2f, 0.4f), new Color(0.45f, 0.3f, 0.18f));
            Prop("Crown", MeshFactory.Sphere(), new Vector3(-7f, 2.2f, z), new Vector3(2.2f, 2.2f, 2.2f), new Color(0.2f, 0.6f, 0.25f));
            Prop("Cone", MeshFactory.Cone(), new Vector3(5f, 0f, z + 3f), new Vector3(0.6f, 1f, 0.6f), new Color(1f, 0.5f, 0.1f));
        }
        Prop("Ramp", MeshFactory.Wedge(), new Vector3(6.5f, 0f, 6f), new Vector3(2f, 1f, 3f), new Color(0.7f, 0.7f, 0.75f));
        MeshRenderer glass = Prop("Glass", box, new Vector3(-3.5f, 1f, 4f), new Vector3(1.5f, 2f, 0.2f), new Color(0.5f, 0.8f, 1f, 0.4f));
        _ = glass;
        // The bar, the smoke, the label and the star are placed in world space to match cars they
        // are not children of: moving the car at (0, 0, 2) or (2.5, 0, 16) means moving them too.
        MeshRenderer bar = Prop("LightBar", box, new Vector3(0f, 1.45f, 2f), new Vector3(0.9f, 0.15f, 0.3f), new Color(0.2f, 0.4f, 1f));
        bar.sharedMaterial!.unlit = true;
        bar.sharedMaterial.SetColor("_EmissionColor", new Color(0.2f, 0.3f, 0.8f));

        var smoke = new GameObject("Smoke");
        smoke.transform.position = new Vector3(0.6f, 0.3f, 0.1f);
        smoke.transform.eulerAngles = new Vector3(-60f, 0f, 0f);
        ParticleSystem ps = smoke.AddComponent<ParticleSystem>();
        ps.loop = true;
        // At 60 a second and 1.2 seconds of life, about 72 particles are alive once the stream is
        // steady.
        ps.rateOverTime = 60f;
        ps.startSpeed = 2f;
        ps.spreadAngle = 20f;
        ps.startLifetime = 1.2f;
        ps.startSize = 0.5f;
        ps.startColor = new Color(0.85f, 0.85f, 0.85f, 0.8f);
        ps.endColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        ps.gravity = -1f;

        var label = new GameObject("Label");
        label.transform.position = new Vector3(0f, 2.3f, 2f);
        TextMesh t = label.AddComponent<TextMesh>();
        t.text = "SUSPECT\n+100";
        t.characterSize = 0.45f;
        t.color = new Color(1f, 0.95f, 0.3f);

        var sign = new GameObject("Star");
        sign.transform.position = new Vector3(2.5f, 2.6f, 16f);
        SpriteRenderer s = sign.AddComponent<SpriteRenderer>();
        s.sprite = Sprite.Shape(SpriteShape.Star);
        s.color = new Color(1f, 0.85f, 0.1f);
    }

    /// <summary>Turned boxes and round shapes close up, lit from above one side: every face should read apart.</summary>
    public static void BuildLighting()
    {
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.52f);
        // Build turns fog on in these shared settings, so this scene turns it off explicitly.
        RenderSettings.fog = false;
        TestWindow.AddCamera(new Vector3(0f, 3.2f, -7f), new Vector3(18f, 0f, 0f), new Color(0.55f, 0.7f, 0.85f));
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<Light>().intensity = 0.9f;
        Prop("Ground", MeshFactory.Box(), new Vector3(0f, -0.05f, 6f), new Vector3(30f, 0.1f, 30f), new Color(0.5f, 0.52f, 0.5f));
        // White must stay last: the loop puts it at x 4.5, the rightmost box, and the lighting
        // test looks for near-grey pixels on the right of the frame.
        Color[] paints = [new(0.9f, 0.2f, 0.15f), new(0.15f, 0.35f, 0.9f), new(0.95f, 0.8f, 0.2f), Color.white];
        for (int i = 0; i < 4; i++)
        {
            MeshRenderer b = Prop("Box", MeshFactory.Box(), new Vector3(-4.5f + i * 3f, 0.75f, 3f), new Vector3(1.5f, 1.5f, 1.5f), paints[i]);
            b.transform.eulerAngles = new Vector3(0f, 20f + i * 25f, 0f);
        }
        Prop("Ball", MeshFactory.Sphere(16, 24), new Vector3(-2f, 0.8f, 7f), new Vector3(1.6f, 1.6f, 1.6f), new Color(0.3f, 0.8f, 0.4f));
        Prop("Drum", MeshFactory.Cylinder(24), new Vector3(1.5f, 0.8f, 7f), new Vector3(1.4f, 1.6f, 1.4f), new Color(0.8f, 0.5f, 0.9f));
        Prop("Cone", MeshFactory.Cone(24), new Vector3(4.5f, 0.8f, 7f), new Vector3(1.4f, 1.6f, 1.4f), new Color(1f, 0.5f, 0.1f));
    }

    /// <summary>
    /// Builds one car from six child parts. Its origin, at, is level with the bottom of the wheels,
    /// whose centres are 0.35 up with a diameter of 0.7.
    /// </summary>
    private static void Car(Vector3 at, Color paint)
    {
        var car = new GameObject("Car");
        car.transform.position = at;
        Part(car, MeshFactory.Box(), new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.7f, 3.6f), paint);
        // The cabin is a darker shade; scaling takes a full alpha to 0.8 as well, and the added
        // 0.2 brings it back to 1.
        Part(car, MeshFactory.Box(), new Vector3(0f, 1.1f, -0.2f), new Vector3(1.5f, 0.5f, 1.8f), paint * 0.8f + new Color(0, 0, 0, 0.2f));
        foreach (float x in new[] { -0.9f, 0.9f })
            foreach (float z in new[] { -1.2f, 1.2f })
            {
                MeshRenderer w = Part(car, MeshFactory.Cylinder(), new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.3f, 0.7f), new Color(0.1f, 0.1f, 0.1f));
                // Lays the cylinder on its side, so that its 0.3 height becomes the wheel's width
                // across the car.
                w.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
            }
    }

    private static MeshRenderer Part(GameObject parent, Mesh mesh, Vector3 local, Vector3 scale, Color color)
    {
        var go = new GameObject("Part", parent.transform);
        go.transform.localPosition = local;
        go.transform.localScale = scale;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color);
        return r;
    }

    private static MeshRenderer Prop(string name, Mesh mesh, Vector3 at, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.localScale = scale;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color);
        return r;
    }

    private static Texture2D Stripes()
    {
        var t = new Texture2D(64, 64) { name = "Road" };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Rows 0 to 31 carry the 4 pixel centre dash and rows 32 to 63 leave a gap, so
                // tiling gives a broken line, while the edge lines, 3 pixels each, run unbroken.
                bool line = x is >= 30 and < 34 && y < 32;
                bool edge = x < 3 || x >= 61;
                // A repeating grain of five greys, from 0.22 to 0.244: at y 5, x 10 gives 135 % 5
                // = 0, and x 11 gives 142 % 5 = 2, so 0.232.
                float g = 0.22f + ((x * 7 + y * 13) % 5) * 0.006f;
                t.SetPixel(x, y, line || edge ? new Color(0.95f, 0.95f, 0.9f) : new Color(g, g, g + 0.01f));
            }
        t.Apply();
        return t;
    }
}
