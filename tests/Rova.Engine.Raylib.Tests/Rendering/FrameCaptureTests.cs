using Rova.Engine.Raylib.Rendering;
using Rova.Engine.Raylib.Tests.UI;
using Shape = Rova.Engine.Raylib.Rendering.FrameCapture.Shape;

namespace Rova.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class FrameCaptureTests
{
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
    /// The raw program draws what the capture holds and nothing else: the HUD's pieces must all be there, in the order the
    /// game drew them (the banner over the HUD), the minimap pointing at the pass that drew it rather than at a still
    /// copy of its pixels, and each text run with the weight and size it was drawn at.
    /// </summary>
    [WindowFact]
    public void AWrittenDownFrameHoldsTheHudAndTheBannerInTheirOrder()
    {
        using WindowHost host = TestWindow.Open(640, 360);
        TestWindow.AddCamera(new Vector3(0f, 4f, -10f), new Vector3(20f, 0f, 0f), Color.black);
        TestWindow.AddBox("Box", Vector3.Zero, Color.red);
        Camera map = TestWindow.AddCamera(new Vector3(0f, 40f, 0f), new Vector3(90f, 0f, 0f), Color.blue);
        map.tag = "Untagged";
        map.targetTexture = new RenderTexture(96, 96);
        Transform canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>().transform;
        RawImage minimap = UiGallery.Node(canvas, "Map", new Vector2(1f, 0f), Vector2.Zero, new Vector2(120f, 120f)).gameObject.AddComponent<RawImage>();
        minimap.texture = map.targetTexture;
        UiGallery.Node(canvas, "Panel", new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 60f)).gameObject.AddComponent<Image>().color = UiGallery.Panel;
        Text score = UiGallery.Node(canvas, "Score", new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 60f)).gameObject.AddComponent<Text>();
        score.text = "Score 12";
        score.bold = true;
        score.fontSize = 30;
        host.world.AddOverlay(new Banner());
        host.RunFrame();

        string path = Path.Combine(Path.GetTempPath(), $"rova-capture-test-{Environment.ProcessId}.bin");
        try
        {
            host.Backend.scene.CaptureNext(path);
            host.RunFrame();
            Assert.True(new FileInfo(path).Length > 0, "nothing was written");
        }
        finally
        {
            File.Delete(path);
        }

        FrameCapture capture = host.Backend.scene.written ?? throw new InvalidOperationException("no frame was written down");
        var pieces = capture.Pieces.ToList();
        int map0 = pieces.FindIndex(p => p.shape == Shape.Texture);
        Assert.True(map0 >= 0, "the minimap's quad is missing");
        Assert.True(pieces[map0].pass >= 0 && capture.DrawsIntoTexture(pieces[map0].pass), "the minimap does not point at the pass that drew it");
        Assert.Equal(-1, pieces[map0].texture);

        int panel = pieces.FindIndex(p => p.shape == Shape.Rect && p.color.A == 235);
        FrameCapture.Piece label = Assert.Single(pieces, p => p.shape == Shape.Text && p.text == "Score 12");
        Assert.True(label.bold, "the label's weight was lost");
        Assert.InRange(label.numbers[2], 10f, 60f);
        FrameCapture.Piece ad = Assert.Single(pieces, p => p.shape == Shape.Text && p.text == "Test Ad");
        Assert.False(ad.bold);
        Assert.Equal(16f, ad.numbers[2]);

        int plate = pieces.FindIndex(p => p.shape == Shape.Rect && p.color.R == 255 && p.color.G == 255 && p.color.B == 255);
        Assert.True(panel >= 0 && plate >= 0, "a filled rectangle is missing");
        Assert.True(panel < pieces.IndexOf(label) && pieces.IndexOf(label) < plate && plate < pieces.IndexOf(ad),
            "the pieces are not in the order they were drawn");
    }
}
