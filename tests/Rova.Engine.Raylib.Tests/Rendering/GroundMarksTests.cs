using Rova.Engine.Raylib.Rendering;

namespace Rova.Engine.Raylib.Tests.Rendering;

/// <summary>
/// The marks a chase leaves, worked out frame by frame from where the wheels and blasts are drawn: which motions mark
/// the ground, how long marks last, and that their ring stays bounded however long the chase.
/// </summary>
public sealed class GroundMarksTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A wheel's place in a frame: its axle along x, at (x, z).</summary>
    private static Matrix4x4 At(float x, float z, float yaw = 0f) =>
        Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, 0.4f, z);

    private static int Live(GroundMarks marks)
    {
        var stream = new InstanceStream();
        marks.Stage(stream);
        return marks.Count;
    }

    /// <summary>
    /// Rolling along its heading a wheel marks nothing, however fast; sliding along its axle it lays strips behind
    /// it (one for every stretch of road), and dust rises; a wheel far from the camera marks nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 0f, false)]
    [InlineData(12f, 0f, 0f, true)]
    [InlineData(8f, 12f, 0f, true)]
    [InlineData(12f, 0f, 200f, false)]
    public void AWheelMarksTheGroundWhereItSlidesAlongItsAxleNotWhereItRolls(float sideways, float ahead, float far, bool marks)
    {
        using var host = new HeadlessHost();
        MeshRenderer wheel = new GameObject("Wheel").AddComponent<MeshRenderer>();
        var m = new GroundMarks();
        var ground = Matrix4x4.Identity;
        for (int f = 0; f < 60; f++)
        {
            m.Begin(1, f * Frame, Frame);
            m.Ground(in ground);
            m.Wheel(0, wheel, At(far + sideways * f * Frame, ahead * f * Frame), 0.3f, Vector3.Zero, 0.4f);
        }
        int strips = Live(m);
        int puffs = 0;
        for (int k = 0; k < GroundMarks.PuffRoom; k++) if (m.Puff(k, Vector3.One, out _, out _, out _)) puffs++;
        if (marks)
        {
            // About one strip for every 1.4 units slid: a second's slide at 12 a second is eight or nine.
            Assert.InRange(strips, 5, 12);
            Assert.True(puffs > 3, $"{puffs} puffs of dust");
        }
        else
        {
            Assert.Equal(0, strips);
            Assert.Equal(0, puffs);
        }
    }

    /// <summary>Marks fade away over some seconds of game time, and the ring holds a bounded number however long wheels slide.</summary>
    [Fact]
    public void MarksFadeAndTheirNumberStaysBoundedHoweverLongTheChase()
    {
        using var host = new HeadlessHost();
        var wheels = new MeshRenderer[40];
        for (int w = 0; w < wheels.Length; w++) wheels[w] = new GameObject("Wheel").AddComponent<MeshRenderer>();
        var m = new GroundMarks();
        var ground = Matrix4x4.Identity;
        float t = 0f;
        for (int f = 0; f < 3600; f++, t += Frame)
        {
            m.Begin(wheels.Length, t, Frame);
            m.Ground(in ground);
            for (int w = 0; w < wheels.Length; w++) m.Wheel(w, wheels[w], At(w * 3f + 30f * MathF.Sin(0.8f * t + w), w * 2f - 40f), 0.3f, new Vector3(60f, 0f, 0f), 0.4f);
        }
        Assert.InRange(Live(m), GroundMarks.MarkRoom / 2, GroundMarks.MarkRoom);

        // The wheels stop; the marks left fade out within half a minute.
        for (int f = 0; f < 1800; f++, t += Frame) m.Begin(wheels.Length, t, Frame);
        m.Ground(in ground);
        Assert.Equal(0, Live(m));
    }

    /// <summary>A blast scorches the ground once as it appears; while it stays in view it scorches no more, and shown again it scorches again.</summary>
    [Fact]
    public void ABlastScorchesTheGroundEachTimeItAppears()
    {
        using var host = new HeadlessHost();
        MeshRenderer flash = new GameObject("Flash").AddComponent<MeshRenderer>();
        var m = new GroundMarks();
        var ground = Matrix4x4.Identity;
        float t = 0f;
        void Frames(int n, bool shown)
        {
            for (int f = 0; f < n; f++, t += Frame)
            {
                m.Begin(1, t, Frame);
                m.Ground(in ground);
                if (shown) m.Blast(0, flash, At(3f, 4f), 2f);
            }
        }
        Frames(30, shown: true);
        Assert.Equal(1, Live(m));
        Frames(10, shown: false);
        Frames(5, shown: true);
        Assert.Equal(2, Live(m));
    }
}
