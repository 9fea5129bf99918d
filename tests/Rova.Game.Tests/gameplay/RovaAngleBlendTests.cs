using Rova.Game.Gameplay;

namespace Rova.Game.Tests.Gameplay;

public sealed class RovaAngleBlendTests
{
    [Theory]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(90f, 0f, 0.5f, 45f)]
    [InlineData(350f, 10f, 0.5f, 360f)]   // the short way across 0, as an angle past a
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 190f, 1f, -170f)]     // more than half a turn goes the other way
    [InlineData(0f, 180f, 1f, 180f)]      // exactly half a turn goes the positive way
    [InlineData(0f, 90f, 3f, 90f)]        // t above 1 lands on the target
    [InlineData(0f, 90f, -1f, 0f)]        // t below 0 stays
    [InlineData(30f, 30f + 720f, 0.5f, 30f)]
    public void BlendTurnsTheShortWayByTheClampedFraction(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, RovaAngleBlend.Blend(a, b, t), 3);
    }
}
