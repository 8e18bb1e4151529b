/*
 * Drives the engine through one full press, drag and release on a headless backend and checks
 * which node hears it. The scene is registered, then loaded, and each pointer call is followed by
 * a step, because the handlers are reached while a frame runs.
 */
using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.Engine.Tests;

public class SmokeTests
{
    private sealed class Recorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public List<string> Events { get; } = new();

        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.PointerId} {e.PointerCurrentRaycast?.Name}");

        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.PointerId}");

        public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.PointerId}");
    }

    [Fact]
    public void PressDragReleaseReachTheHandlerThatTookThePress()
    {
        var backend = HeadlessBackend.Create(540, 960);
        using var host = new EngineHost(backend) { RethrowHookExceptions = true };
        using var _ = host.MakeCurrent();
        SceneManager.Register("Test", scene =>
        {
            var canvas = scene.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = new Node("Panel") { SizeDelta = new Vector2(200, 200) };
            panel.SetParent(canvas);
            panel.AddComponent<Recorder>();
            var target = new Node("Target") { SizeDelta = new Vector2(100, 100) };
            target.SetParent(panel);
            target.AddComponent<Image>();
        });
        SceneManager.LoadScene("Test");
        host.Step();
        var target = host.ActiveScene!.Find("Canvas/Panel/Target")!;
        var r = target.ScreenRect();
        // The 540-wide window is half the canvas's 1080 reference, so 100 units become 50 pixels,
        // centred on (270, 480): 270 - 25 = 245 and 480 - 25 = 455.
        Assert.Equal(new RectF(245, 455, 50, 50), r);
        backend.PointerDown(0, new Vector2(270, 480));
        host.Step();
        // This point lies outside Panel's 220 to 320 by 430 to 530 pixels, so the drag must follow
        // the press.
        backend.PointerMove(0, new Vector2(400, 700));
        host.Step();
        backend.PointerUp(0);
        host.Step();
        var rec = host.ActiveScene!.Find("Canvas/Panel")!.GetComponent<Recorder>()!;
        Assert.Equal(new[] { "down 0 Target", "drag 0", "up 0" }, rec.Events);
    }
}
