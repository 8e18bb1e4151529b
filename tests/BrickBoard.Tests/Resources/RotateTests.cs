/*
 * Checks that Rotate turns only the Y angle, at 100 degrees per second of scaled time, by stepping
 * a headless host through one second and comparing the node's angles with its start of (10, 20,
 * 30).
 */
using System.Numerics;
using BrickBoard.Engine;
using BrickBoard.Services.Resources;

namespace BrickBoard.Tests.Resources;

public class RotateTests
{
    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(0.5f, 50f)]
    [InlineData(0f, 0f)]
    public void SpinsAboutTheVerticalAxisAtAHundredDegreesPerSecondOfGameTime(float timeScale, float degrees)
    {
        using var host = new EngineHost(HeadlessBackend.Create(540, 960)) { RethrowHookExceptions = true };
        using var _ = host.MakeCurrent();
        SceneManager.Register("Spin", s => s.CreateNode("Decoration").LocalEulerAngles = new Vector3(10, 20, 30));
        var node = SceneManager.LoadScene("Spin").FindRoot("Decoration")!;
        // This frame runs before Rotate is added, so only the 60 frames below can turn the node.
        host.Step();
        Time.TimeScale = timeScale;
        var rotate = node.AddComponent<Rotate>();

        // Sixty frames of 1/60 s make one second; at a time scale of 0.5 that is 50 degrees, so Y
        // goes from 20 to 70.
        host.Step(60, 1f / 60f);

        Assert.Equal(10, node.LocalEulerAngles.X);
        Assert.Equal(20 + degrees, node.LocalEulerAngles.Y, 0.01f);
        Assert.Equal(30, node.LocalEulerAngles.Z);
        Assert.Equal(node.LocalEulerAngles, rotate.Angle);
    }
}
