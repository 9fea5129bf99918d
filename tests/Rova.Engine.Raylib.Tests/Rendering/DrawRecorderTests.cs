using Rova.Engine.Raylib.Rendering;
using Rova.Engine.Raylib.Tests.UI;

namespace Rova.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class DrawRecorderTests
{
    /// <summary>What a recorder is told of a frame, in order: passes with their targets, then the 2D pieces.</summary>
    private sealed class Told : IDrawRecorder
    {
        public readonly List<uint> passes = new();
        public readonly List<(PaintShape shape, Raylib_cs.Color color, string text, bool bold, float[] numbers, uint texture)> pieces = new();
        public int draws, frames;

        public void Pass(uint target, int interval, int width, int height, Color clear, in CameraView view, Vector3 lightDirection, Vector3 lightColor,
            Vector3 ambient, bool fog, Vector3 fogColor, float fogStart, float fogEnd) => passes.Add(target);

        public void Draw(Mesh mesh, uint texture, bool cullFront, bool cull, bool blend, bool depthWrite, bool flat, ReadOnlySpan<InstanceData> instances,
            uint tileMap, Vector3 tiles, bool additive) => draws++;

        public void Piece(PaintShape shape, Raylib_cs.Color color, ReadOnlySpan<float> numbers) => pieces.Add((shape, color, "", false, numbers.ToArray(), 0));
        public void Texture(uint texture, ReadOnlySpan<float> numbers, Raylib_cs.Color color) => pieces.Add((PaintShape.Texture, color, "", false, numbers.ToArray(), texture));

        public void Text(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, bool bold, Raylib_cs.Color color, Raylib_cs.Color outline) =>
            pieces.Add((PaintShape.Text, color, text.ToString(), bold, [topLeft.X, topLeft.Y, pixelSize, outline.A], 0));

        public void EndFrame(SceneRenderer renderer) => frames++;
    }

    /// <summary>An overlay drawing a banner's plate and its line of text after the game.</summary>
    private sealed class Banner : IOverlay
    {
        public int order => 0;
        public void Update(OverlayFrame frame) { }

        public void Draw(IOverlayPainter painter)
        {
            painter.FillRect(new Rect(200, 0, 240, 40), Color.white);
            painter.DrawText("Test Ad", new Rect(200, 0, 240, 40), 16f, Color.black, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>
    /// The bench's raw program draws what a recorder is told and nothing else: the HUD's pieces must all be told, in the order the
    /// game drew them (the banner over the HUD), the minimap as the render target of a pass told that frame rather than as a
    /// still copy of its pixels, and each text run with the weight and size it was drawn at; a frame without a recorder tells nothing.
    /// </summary>
    [WindowFact]
    public void ARecorderIsToldTheHudAndTheBannerInTheirOrder()
    {
        using WindowHost host = TestWindow.Open(640, 360);
        TestWindow.AddCamera(new Vector3(0f, 4f, -10f), new Vector3(20f, 0f, 0f), Color.black);
        TestWindow.AddBox("Box", Vector3.Zero, Color.red);
        Camera map = TestWindow.AddCamera(new Vector3(0f, 40f, 0f), new Vector3(90f, 0f, 0f), Color.blue);
        map.tag = "Untagged";
        map.targetTexture = new RenderTexture(96, 96);
        map.renderInterval = 3;
        Transform canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>().transform;
        RawImage minimap = UiGallery.Node(canvas, "Map", new Vector2(1f, 0f), Vector2.Zero, new Vector2(120f, 120f)).gameObject.AddComponent<RawImage>();
        minimap.texture = map.targetTexture;
        UiGallery.Node(canvas, "Panel", new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 60f)).gameObject.AddComponent<Image>().color = UiGallery.Panel;
        Text score = UiGallery.Node(canvas, "Score", new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 60f)).gameObject.AddComponent<Text>();
        score.text = "Score 12";
        score.bold = true;
        score.fontSize = 30;
        score.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        host.world.AddOverlay(new Banner());
        host.RunFrame();

        var told = new Told();
        host.Backend.scene.recorder = told;
        // A recorded frame draws the map's camera too, though its interval would skip this frame.
        host.RunFrame();
        host.Backend.scene.recorder = null;
        host.RunFrame();
        Assert.Equal(1, told.frames);
        Assert.Equal(2, told.passes.Count);
        Assert.True(told.draws >= 2);

        var pieces = told.pieces;
        int map0 = pieces.FindIndex(p => p.shape == PaintShape.Texture);
        Assert.True(map0 >= 0, "the minimap's quad is missing");
        Assert.Contains(pieces[map0].texture, told.passes.Where(t => t != 0));

        int panel = pieces.FindIndex(p => p.shape == PaintShape.Rect && p.color.A == 235);
        // An outlined label is one run of text that carries its outline.
        int label = Assert.Single(pieces.Select((p, i) => (p, i)), x => x.p.shape == PaintShape.Text && x.p.text == "Score 12").i;
        Assert.True(pieces[label].bold, "the label's weight was lost");
        Assert.InRange(pieces[label].numbers[2], 10f, 60f);
        Assert.Equal(153f, pieces[label].numbers[3]);
        int ad = Assert.Single(pieces.Select((p, i) => (p, i)), x => x.p.shape == PaintShape.Text && x.p.text == "Test Ad").i;
        Assert.False(pieces[ad].bold);
        Assert.Equal(16f, pieces[ad].numbers[2]);

        int plate = pieces.FindIndex(p => p.shape == PaintShape.Rect && p.color.R == 255 && p.color.G == 255 && p.color.B == 255);
        Assert.True(panel >= 0 && plate >= 0, "a filled rectangle is missing");
        Assert.True(panel < label && label < plate && plate < ad, "the pieces are not in the order they were drawn");
    }

    /// <summary>Paints its node's name over it, and notes the rectangle it was given.</summary>
    private sealed class NamePainter : INodePainter
    {
        public readonly List<(string name, Rect rect)> painted = new();

        public void Paint(in UiNode node, IOverlayPainter painter)
        {
            painted.Add((node.gameObject.name, node.rect));
            painter.DrawText("over " + node.gameObject.name, node.rect, 14f, Color.white, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>
    /// What is painted over a node comes in the UI's own order: after the node and what it holds, before its later siblings
    /// and a canvas above, and before the overlays; a hidden node, or one let go of, is not painted over.
    /// </summary>
    [WindowFact]
    public void PaintingOverANodeIsDrawnInTheUisOrderUnderWhatCoversTheNode()
    {
        using WindowHost host = TestWindow.Open(640, 360);
        TestWindow.AddCamera(new Vector3(0f, 4f, -10f), new Vector3(20f, 0f, 0f), Color.black);
        Transform menu = GameObject.CreateUI("Menu").AddComponent<Canvas>().transform;
        Image card = UiGallery.Shape(menu, "Card", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(200f, 140f), SpriteShape.Rectangle, Color.FromBytes(10, 20, 30));
        UiGallery.Label(card.transform, "Name", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(180f, 30f), "Rova Hatch", 18);
        // A node that draws nothing, left for the painting, inside the card and under a badge drawn after it.
        RectTransform best = UiGallery.Node(card.transform, "Best", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(180f, 30f));
        UiGallery.Shape(card.transform, "Badge", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(20f, 20f), SpriteShape.Rectangle, Color.FromBytes(10, 20, 31));
        RectTransform hidden = UiGallery.Node(menu, "Hidden", new Vector2(0f, 0f), Vector2.Zero, new Vector2(50f, 50f));
        hidden.gameObject.SetActive(false);
        Canvas calendar = GameObject.CreateUI("Calendar").AddComponent<Canvas>();
        calendar.sortingOrder = 10;
        UiGallery.Shape(calendar.transform, "Dim", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4000f, 4000f), SpriteShape.Rectangle, Color.FromBytes(0, 0, 0, 140));
        host.world.AddOverlay(new Banner());
        var painter = new NamePainter();
        host.world.PaintOver(best.gameObject, painter);
        host.world.PaintOver(hidden.gameObject, painter);
        host.RunFrame();

        var told = new Told();
        host.Backend.scene.recorder = told;
        host.RunFrame();
        host.Backend.scene.recorder = null;
        var pieces = told.pieces;
        int Find(Func<(PaintShape shape, Raylib_cs.Color color, string text, bool bold, float[] numbers, uint texture), bool> match, string what)
        {
            int at = pieces.FindIndex(p => match(p));
            Assert.True(at >= 0, what + " was not drawn");
            return at;
        }
        int name = Find(p => p.text == "Rova Hatch", "the card's label");
        int over = Find(p => p.text == "over Best", "the painting");
        int badge = Find(p => p.shape == PaintShape.Rect && p.color.B == 31, "the badge");
        int dim = Find(p => p.shape == PaintShape.Rect && p.color.A == 140, "the calendar's dim");
        int ad = Find(p => p.text == "Test Ad", "the overlay");
        Assert.True(name < over && over < badge && badge < dim && dim < ad, $"drawn in the order {name} {over} {badge} {dim} {ad}");
        (string painted, Rect rect) = Assert.Single(painter.painted.Skip(1));
        Assert.Equal("Best", painted);
        Assert.Equal(host.world.ui.Nodes.ToArray().Single(n => n.gameObject == best.gameObject).rect, rect);

        host.world.PaintOver(best.gameObject, null);
        host.RunFrame();
        Assert.Equal(2, painter.painted.Count);
    }
}
