/*
 * Builds the fixed scene that the render measurements draw, and holds the layout that the raw
 * raylib loop reuses. Placement turns a box index into a world matrix, and the index also picks
 * the paint, so both sides draw the same boxes from a count alone. Build sets the global render
 * settings, then creates the camera, light, boxes and HUD. It needs an engine world ready to take
 * new objects.
 */
namespace Rova.Bench.Render;

/// <summary>The measured scene: a grid of lit boxes under a chase camera, and a small HUD canvas.</summary>
internal static class BoxScene
{
    /// <summary>
    /// A full grid is 25 × 20 = 500 boxes. Placement reads only Columns, so a larger count simply
    /// adds rows farther from the camera.
    /// </summary>
    public const int Columns = 25, Rows = 20;
    public static readonly Vector3 CameraPosition = new(0f, 14f, -10f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 22f);

    /// <summary>Where box i stands (the raw loop draws the same boxes).</summary>
    public static Matrix4x4 Placement(int i)
    {
        // Box 27 has column 2 and row 1, which puts it at x = (2 - 12) * 1.8 = -18 and z = 2 + 2.2
        // = 4.2.
        int col = i % Columns, row = i / Columns;
        // A repeatable spread of whole degrees from 0 to 89: box 27 gives 999 % 90 = 9.
        float yaw = (i * 37 % 90) * Mathf.Deg2Rad;
        // System.Numerics applies the leftmost matrix first: scale, turn, then move. Another order
        // would swing the boxes around the origin or skew them. Heights cycle through 1, 1.4 and
        // 1.8.
        return Matrix4x4.CreateScale(1.1f, 1f + (i % 3) * 0.4f, 1.1f)
            * Matrix4x4.CreateRotationY(yaw)
            * Matrix4x4.CreateTranslation((col - (Columns - 1) / 2f) * 1.8f, 0.6f, 2f + row * 2.2f);
    }

    /// <summary>
    /// Box i takes paint i modulo the length, here and in the raw loop, so adding a paint changes
    /// both.
    /// </summary>
    public static readonly Color[] Paints =
    [
        new(0.9f, 0.2f, 0.15f), new(0.15f, 0.35f, 0.9f), new(0.95f, 0.8f, 0.2f), new(0.3f, 0.75f, 0.35f), new(0.85f, 0.85f, 0.85f),
    ];

    /// <summary>Builds the boxes under one root (so they can be switched off together), the light, camera and HUD.</summary>
    public static GameObject Build(int boxes)
    {
        // RawBoxes repeats the ambient colour, fog distances and sun angles as literals; change
        // them together or the two pictures stop matching.
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.52f);
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 120f;

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = CameraPosition;
        cam.transform.LookAt(CameraTarget);
        // Clearing to the fog colour lets distant boxes fade into the background.
        cam.AddComponent<Camera>().backgroundColor = RenderSettings.fogColor;
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<Light>();

        var root = new GameObject("Boxes");
        Mesh box = MeshFactory.Box();
        // Made once per paint, so boxes of one paint share a material, as they all share one mesh.
        Material[] materials = Paints.Select(p => new Material(p)).ToArray();
        for (int i = 0; i < boxes; i++)
        {
            var go = new GameObject("Box", root.transform);
            // The transform takes separate parts, and the root stays unmoved, so the world
            // placement serves as the local one.
            Matrix4x4.Decompose(Placement(i), out Vector3 scale, out Quaternion rotation, out Vector3 position);
            go.transform.localPosition = position;
            go.transform.localRotation = rotation;
            go.transform.localScale = scale;
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.mesh = box;
            r.sharedMaterial = materials[i % materials.Length];
        }

        // The HUD is not under the boxes' root, so it stays when that root is switched off.
        GameObject canvas = GameObject.CreateUI("HUD");
        canvas.AddComponent<Canvas>();
        Panel(canvas, "Score", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(260f, 64f), "SCORE 12840");
        Panel(canvas, "Coins", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(200f, 64f), "x 312");
        GameObject bar = GameObject.CreateUI("Boost", canvas.transform);
        var rt = (RectTransform)bar.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0f, 24f);
        rt.sizeDelta = new Vector2(420f, 28f);
        Image fill = bar.AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.65f;
        fill.color = new Color(0.2f, 0.8f, 1f);
        return root;
    }

    private static void Panel(GameObject canvas, string name, Vector2 anchor, Vector2 at, Vector2 size, string text)
    {
        GameObject panel = GameObject.CreateUI(name, canvas.transform);
        var rt = (RectTransform)panel.transform;
        // Using one point for both anchors and the pivot ties the panel's own corner to the same
        // canvas corner; the offset is then the margin, and sizeDelta the full size.
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = at;
        rt.sizeDelta = size;
        Image bg = panel.AddComponent<Image>();
        bg.sprite = Sprite.Shape(SpriteShape.RoundedRect);
        bg.color = new Color(0f, 0f, 0f, 0.55f);
        GameObject label = GameObject.CreateUI(name + "Text", panel.transform);
        ((RectTransform)label.transform).Stretch();
        Text t = label.AddComponent<Text>();
        t.text = text;
        t.fontSize = 30;
    }
}
