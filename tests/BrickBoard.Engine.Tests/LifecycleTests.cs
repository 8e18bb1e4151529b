/*
 * These tests drive whole frames through a TestGame and check which component hooks run, in what
 * order and how often. Most of them point HookProbe.RecordInto at a list, add probes to nodes,
 * call Step and compare the list with the expected "node hook" entries. RecordInto comes before
 * AddComponent, because a component added to an active node logs Awake and OnEnable inside that
 * call. Two tests use ChildCounter instead, whose Awake writes down how much of its tree exists.
 * The last ones cover pausing, quitting, failing hooks and work queued for after a frame.
 */
using System.Text;
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>The order and number of the component hooks as nodes come, toggle, and go.</summary>
public sealed class LifecycleTests
{
    [Fact]
    public void HooksRunInOrderOverAComponentsLife()
    {
        using var game = new TestGame();
        var log = new List<string>();
        using var _ = HookProbe.RecordInto(log);
        var node = game.Add("A");

        node.AddComponent<HookProbe>();
        // No Step has run yet, so both hooks come from AddComponent itself; Start waits for the
        // first frame.
        Assert.Equal(new[] { "A Awake", "A OnEnable" }, log);
        game.Step(2);
        node.SetActive(false);
        game.Step();
        node.SetActive(true);
        game.Step();
        // Destroy only requests the removal. The node still counts as alive on the next line, gets
        // one more Update and LateUpdate, and goes at the end of that frame.
        Node.Destroy(node);
        Assert.False(node.IsDestroyed);
        game.Step();

        // Traced: Step(2) gives Start and two update pairs, and turning the node off gives
        // OnDisable. The frame spent inactive adds nothing. Turning it on gives OnEnable without a
        // second Awake or Start, then one pair; the frame of the destroy adds a last pair before
        // OnDisable and OnDestroy.
        Assert.Equal(
            new[]
            {
                "A Awake", "A OnEnable", "A Start", "A Update", "A LateUpdate", "A Update", "A LateUpdate",
                "A OnDisable", "A OnEnable", "A Update", "A LateUpdate", "A Update", "A LateUpdate", "A OnDisable", "A OnDestroy",
            },
            log);
        Assert.True(node.IsDestroyed);
        Assert.Null(game.Canvas.Find("A"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void TogglingANodeEnablesAndDisablesEachTimeButWakesAndStartsOnce(int toggles)
    {
        using var game = new TestGame();
        var log = new List<string>();
        using var _ = HookProbe.RecordInto(log);
        var parent = game.Add("Parent");
        var child = game.Add("Child", parent);
        parent.AddComponent<HookProbe>();
        child.AddComponent<HookProbe>();
        game.Step();

        for (var i = 0; i < toggles; i++)
        {
            parent.SetActive(false);
            // The child's own flag is untouched by its parent; only the value worked out over the
            // hierarchy changes.
            Assert.False(child.ActiveInHierarchy);
            Assert.True(child.ActiveSelf);
            game.Step();
            parent.SetActive(true);
            game.Step();
        }

        // With 4 toggles each probe is enabled 5 times (once when added, once per return) and
        // disabled 4 times. It is updated 5 times: in the frame before the loop and in the second
        // Step of each round, since the Step taken while inactive reaches neither probe.
        foreach (var name in new[] { "Parent", "Child" })
        {
            Assert.Equal(1, log.Count(e => e == $"{name} Awake"));
            Assert.Equal(1, log.Count(e => e == $"{name} Start"));
            Assert.Equal(toggles + 1, log.Count(e => e == $"{name} OnEnable"));
            Assert.Equal(toggles, log.Count(e => e == $"{name} OnDisable"));
            Assert.Equal(toggles + 1, log.Count(e => e == $"{name} Update"));
        }
    }

    [Fact]
    public void AChildTurnedOnUnderAnInactiveParentWaitsForTheParent()
    {
        using var game = new TestGame();
        var log = new List<string>();
        using var _ = HookProbe.RecordInto(log);
        var parent = game.Add("Parent");
        var child = game.Add("Child", parent);
        parent.SetActive(false);
        child.SetActive(false);
        // A component added to an inactive node is not woken by AddComponent, so its Awake is
        // still owed when the node becomes active.
        child.AddComponent<HookProbe>();

        child.SetActive(true);
        game.Step();
        Assert.Empty(log);

        parent.SetActive(true);
        // The owed Awake and OnEnable run inside the parent's SetActive call, before another frame
        // is stepped.
        Assert.Equal(new[] { "Child Awake", "Child OnEnable" }, log);
        game.Step();
        Assert.Equal(new[] { "Child Awake", "Child OnEnable", "Child Start", "Child Update", "Child LateUpdate" }, log);
    }

    [Fact]
    public void ADisabledComponentHearsNoFramesButIsWoken()
    {
        using var game = new TestGame();
        var log = new List<string>();
        using var _ = HookProbe.RecordInto(log);
        var probe = game.Add("A").AddComponent<HookProbe>();
        // The probe was enabled when added, so Awake and OnEnable are already logged and this adds
        // OnDisable. Start has not run, because no frame has passed.
        probe.Enabled = false;
        game.Step();
        Assert.Equal(new[] { "A Awake", "A OnEnable", "A OnDisable" }, log);

        probe.Enabled = true;
        game.Step();
        // Start is postponed to the first frame in which the component is enabled; the disabled
        // frame does not use it up.
        Assert.Equal(new[] { "A Awake", "A OnEnable", "A OnDisable", "A OnEnable", "A Start", "A Update", "A LateUpdate" }, log);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndTakesTheWholeTreeOnce()
    {
        using var game = new TestGame();
        var log = new List<string>();
        using var _ = HookProbe.RecordInto(log);
        var doomed = game.Add("Doomed");
        // With LogFrames off the probe leaves Update and LateUpdate out of the log but still
        // records hooks such as OnDestroy.
        doomed.AddComponent<HookProbe>().LogFrames = false;
        game.Add("Leaf", doomed).AddComponent<HookProbe>().LogFrames = false;
        var killer = game.Add("Killer").AddComponent<HookProbe>();
        killer.LogFrames = false;
        var seenDuringFrame = new List<bool>();
        // The callback runs inside the killer's Update, so the requests arrive in mid-frame. The
        // second one for the same node must not lead to a second round of OnDisable and OnDestroy.
        killer.OnFirstUpdate = _ =>
        {
            Node.Destroy(doomed);
            Node.Destroy(doomed);
            seenDuringFrame.Add(game.Canvas.Find("Doomed") != null && !doomed.IsDestroyed);
        };

        game.Step();

        // A single true entry shows that the callback ran once and that the node was still both
        // findable and alive after two requests.
        Assert.Equal(new[] { true }, seenDuringFrame);
        Assert.True(doomed.IsDestroyed);
        // Either outcome is accepted for the leaf: detached from its parent, or still attached but
        // marked destroyed.
        Assert.True(doomed.Find("Leaf") == null || doomed.Find("Leaf")!.IsDestroyed);
        Assert.Equal(1, log.Count(e => e == "Doomed OnDestroy"));
        Assert.Equal(1, log.Count(e => e == "Leaf OnDestroy"));
        Assert.Equal(1, log.Count(e => e == "Leaf OnDisable"));
        Assert.Null(game.Canvas.Find("Doomed"));
        // Further frames would repeat OnDestroy if the finished request stayed queued.
        game.Step(2);
        Assert.Equal(1, log.Count(e => e == "Doomed OnDestroy"));
    }

    [Fact]
    public void ADestroyedComponentLeavesAtTheEndOfTheFrame()
    {
        using var game = new TestGame();
        var log = new List<string>();
        using var _ = HookProbe.RecordInto(log);
        var node = game.Add("A");
        var probe = node.AddComponent<HookProbe>();
        game.Step();

        Component.Destroy(probe);
        // Until the frame ends the component can still be looked up on its node, so other code may
        // meet it after the request.
        Assert.Same(probe, node.GetComponent<HookProbe>());
        game.Step();

        Assert.Null(node.GetComponent<HookProbe>());
        Assert.True(probe.IsDestroyed);
        Assert.Equal(new[] { "A OnDisable", "A OnDestroy" }, log.TakeLast(2));
        // One update comes from the first Step and one from the frame at whose end the probe was
        // removed.
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void AComponentAddedDuringUpdateWakesAtOnceAndStartsBeforeItsFirstUpdate()
    {
        using var game = new TestGame();
        var log = new List<string>();
        using var _ = HookProbe.RecordInto(log);
        var first = game.Add("First");
        var last = game.Add("Last");
        var spawner = first.AddComponent<HookProbe>();
        spawner.LogFrames = false;
        var lastProbe = last.AddComponent<HookProbe>();
        lastProbe.LogFrames = false;
        HookProbe? early = null;
        HookProbe? late = null;
        spawner.OnFirstUpdate = p =>
        {
            // Dropping the setup entries makes the log begin at the spawn, which the checks by
            // position below rely on.
            log.Clear();
            early = game.Add("Early", first).AddComponent<HookProbe>();
            late = game.Add("Late", last).AddComponent<HookProbe>();
            log.Add("spawned");
        };

        game.Step(3);

        // "spawned" is added after both AddComponent calls, so its fifth place proves that the
        // four hooks ran within those calls and were not put off to a later frame.
        Assert.Equal(new[] { "Early Awake", "Early OnEnable", "Late Awake", "Late OnEnable", "spawned" }, log.Take(5));
        foreach (var p in new[] { early!, late! })
        {
            var name = p.Node.Name;
            var mine = log.Where(e => e.StartsWith(name, StringComparison.Ordinal)).ToList();
            // Entries 0 and 1 are Awake and OnEnable, so Start at index 2 means that no Update
            // came before it.
            Assert.Equal($"{name} Start", mine[2]);
            Assert.Equal(1, mine.Count(e => e == $"{name} Start"));
            Assert.Equal(p.Updates, mine.Count(e => e == $"{name} Update"));
            // Whether a new component already takes part in the frame that spawned it is left
            // open: over three frames that gives 3 updates if it does and 2 if it does not.
            Assert.InRange(p.Updates, 2, 3);
        }

        // Nodes added in mid-frame must not make the existing components skip a frame or run twice
        // in one.
        Assert.Equal(3, spawner.Updates);
        Assert.Equal(3, lastProbe.Updates);
    }

    [Fact]
    public void ANodeDestroyedAtOnceDuringUpdateDoesNotMakeItsSiblingsMissAFrame()
    {
        using var game = new TestGame();
        var a = game.Add("A").AddComponent<HookProbe>();
        var b = game.Add("B").AddComponent<HookProbe>();
        var c = game.Add("C").AddComponent<HookProbe>();
        // B removes its earlier sibling while the frame is being handed out. If the list being
        // walked simply closed the gap, C would move into B's place and be passed over.
        b.OnFirstUpdate = _ => Node.DestroyImmediate(a.Node);

        game.Step(2);

        // A had its update in frame 1 before B destroyed it; B and C get both frames.
        Assert.Equal(1, a.Updates);
        Assert.Equal(2, b.Updates);
        Assert.Equal(2, c.Updates);
    }

    [Fact]
    public void ASceneWakesOnlyOnceItsBuilderHasMadeTheWholeTree()
    {
        using var game = new TestGame();
        var seen = new List<string>();
        SceneManager.Register("Built", scene =>
        {
            var root = scene.CreateNode("Root");
            root.AddComponent<Canvas>();
            // The component is added while the root still has no children. An Awake run here would
            // report 0 children and would also come before Seen is set.
            var probe = root.AddComponent<ChildCounter>();
            probe.Seen = seen;
            new Node("Late child").SetParent(root);
        });

        SceneManager.LoadScene("Built", LoadSceneMode.Additive);

        Assert.Equal(new[] { "Awake sees 1 child" }, seen);
    }

    [Fact]
    public void ATemplateTreeWakesOnlyOnceItIsFullyBuilt()
    {
        // The template below names this component by a string, so the type is registered before
        // anything is instantiated.
        ComponentRegistry.Register<ChildCounter>();
        using var game = new TestGame();
        // Target names a node that appears only later in the text, among the children. It can be
        // resolved only once those nodes exist, so Awake has to wait for the whole tree.
        var json = """
            {
              "name": "Panel",
              "components": [ { "type": "ChildCounter", "Target": "Content/Label" } ],
              "children": [
                { "name": "Content", "children": [ { "name": "Label", "components": [ { "type": "Image" } ] } ] },
                { "name": "Footer" }
              ]
            }
            """;
        var template = new ObjectTemplate("Panel", TemplateParser.Parse("Panel", Encoding.UTF8.GetBytes(json)));
        var seen = new List<string>();
        // The template creates the component itself, which leaves no moment to set Seen before
        // Awake. The list is therefore handed over through this static, which the property
        // initialiser reads.
        ChildCounter.SeenByNext.Value = seen;

        var panel = template.Instantiate(game.Canvas);

        // Content and Footer are the two children; Label is a grandchild and is not counted.
        Assert.Equal(new[] { "Awake sees 2 children, target Label with an image" }, seen);
        Assert.Same(game.Canvas, panel.Parent);
    }

    [Fact]
    public void FocusChangesPauseAndResumeAndQuitIsHeardOnce()
    {
        using var game = new TestGame();
        var log = new List<string>();
        using var _ = HookProbe.RecordInto(log);
        game.Add("A").AddComponent<HookProbe>().LogFrames = false;
        game.Step();

        game.Backend.SetFocused(false);
        // Three frames pass without focus, yet the expected log holds a single "Pause True": the
        // hook answers the change, not each frame.
        game.Step(3);
        Assert.True(game.Host.IsPaused);
        game.Backend.SetFocused(true);
        game.Step();
        game.Host.Quit();
        game.Host.Quit();
        game.Step();

        // The first three entries are Awake, OnEnable and Start from the setup.
        Assert.Equal(new[] { "A Pause True", "A Pause False", "A Quit" }, log.Skip(3));
    }

    [Fact]
    public void AFrameThatFailsOutsideTheHooksEndsTheRunAsAQuit()
    {
        using var game = new TestGame();
        var log = new List<string>();
        using var _ = HookProbe.RecordInto(log);
        game.Add("A").AddComponent<HookProbe>().LogFrames = false;
        // This handler is called by the host and not as a component hook, so its exception is not
        // handled as a hook's would be and ends the run.
        game.Host.FrameDrawn += _ => throw new InvalidOperationException("drawing failed");

        var e = Assert.Throws<InvalidOperationException>(game.Host.Run);

        Assert.Equal("drawing failed", e.Message);
        // The exception reaches the caller of Run, but the components hear Quit first, so they can
        // still finish their work.
        Assert.Equal("A Quit", log[^1]);
    }

    [Fact]
    public void AHookThatThrowsIsLoggedAndTheFrameGoesOnUnlessTestsAskForTheException()
    {
        using var game = new TestGame();
        using var captured = Logger.Capture();
        var thrower = game.Add("Thrower").AddComponent<HookProbe>();
        var other = game.Add("Other").AddComponent<HookProbe>();
        thrower.OnFirstUpdate = _ => throw new InvalidOperationException("boom");

        // A TestGame starts with hook exceptions passed on, so a failing hook surfaces from Step.
        Assert.Throws<InvalidOperationException>(() => game.Step());

        game.Host.RethrowHookExceptions = false;
        thrower.OnFirstUpdate = _ => throw new InvalidOperationException("boom again");
        game.Step();
        Assert.Contains(captured.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("boom again", StringComparison.Ordinal));
        // The first Step broke off at Thrower before Other was reached, so this is Other's first
        // update although two frames were begun.
        Assert.Equal(1, other.Updates);
        game.Step();
        Assert.Equal(2, other.Updates);
    }

    [Fact]
    public void WorkForAfterTheFrameRunsOnceTheFrameIsOnScreenAndAQuitDropsIt()
    {
        using var game = new TestGame();
        using var captured = Logger.Capture();
        // The failing piece of work below has to end up in the log, not come out of Step.
        game.Host.RethrowHookExceptions = false;
        var seen = new List<string>();
        game.Host.FrameDrawn += h => seen.Add($"drawn {h.Time.FrameCount}");
        game.Add("A").AddComponent<HookProbe>().OnFirstUpdate = _ =>
        {
            // The text is built when the work runs, so "1 frames on screen" proves that the
            // backend had already finished the frame.
            game.Host.AfterThisFrame(() => seen.Add($"after, {game.Backend.FramesDrawn} frames on screen"));
            // A failure in the middle of the queue must not stop the work queued behind it.
            game.Host.AfterThisFrame(() => throw new InvalidOperationException("deferred work failed"));
            game.Host.AfterThisFrame(() =>
            {
                seen.Add("after, still");
                // Work queued by such work belongs to the next frame: it is missing after the
                // first Step and reports frame 2 after the second.
                game.Host.AfterThisFrame(() => seen.Add($"after frame {game.Host.Time.FrameCount}"));
            });
        };

        game.Step();
        Assert.Equal(["drawn 1", "after, 1 frames on screen", "after, still"], seen);
        Assert.Contains(captured.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("deferred work failed", StringComparison.Ordinal));

        game.Step();
        Assert.Equal(["drawn 1", "after, 1 frames on screen", "after, still", "drawn 2", "after frame 2"], seen);

        // Quit comes before the next frame is finished, so this piece of work is dropped.
        game.Host.AfterThisFrame(() => seen.Add("after a quit"));
        game.Host.Quit();
        game.Step();
        Assert.DoesNotContain("after a quit", seen);
    }

    /// <summary>Reports in Awake what of its tree already exists.</summary>
    private sealed class ChildCounter : Component
    {
        /// <summary>
        /// Carries a list to instances the test cannot reach before their Awake; being AsyncLocal,
        /// it does not leak into tests running in other flows.
        /// </summary>
        public static readonly AsyncLocal<List<string>?> SeenByNext = new();

        /// <summary>
        /// Read once, at construction. SeenByNext must therefore be set before the instance is
        /// made, or the reports go to a private list.
        /// </summary>
        public List<string> Seen { get; set; } = SeenByNext.Value ?? new();

        public Node? Target { get; set; }

        /// <summary>
        /// Reports the direct children only, and mentions the target only if it was set before
        /// Awake.
        /// </summary>
        protected internal override void Awake()
        {
            var n = Node.ChildCount;
            var text = n == 1 ? "Awake sees 1 child" : $"Awake sees {n} children";
            if (Target != null)
            {
                text += $", target {Target.Name}" + (Target.GetComponent<Image>() != null ? " with an image" : string.Empty);
            }

            Seen.Add(text);
        }
    }
}
