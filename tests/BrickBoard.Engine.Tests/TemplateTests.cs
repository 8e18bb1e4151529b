/*
 * Follows a template from JSON to live nodes. Parse turns text into a TemplateNode tree or throws,
 * and Instantiate builds nodes from that tree and binds component members, where a bad member is
 * logged instead of thrown. Most tests open a TestGame first, because building needs a current
 * host with a scene, sprites and an asset resolver. The private Bindings component is the shared
 * target: it has a member of each kind under test and notes in Awake what Target held, which shows
 * whether binding came before waking. The last test copies a live tree without any JSON.
 */
using System.Numerics;
using System.Text;
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>Template files: what the parser refuses, how component members are bound, and copies of live trees.</summary>
public sealed class TemplateTests
{
    /// <summary>
    /// Calm is the default value, so tests set Angry to prove a value was really written. The error
    /// texts list these names in declaration order, so a change here changes the expected messages.
    /// </summary>
    public enum Mood
    {
        Calm,
        Angry,
    }

    /// <summary>
    /// Registration has to come before any parsing, since the parser refuses a component type it
    /// does not know. A static constructor runs once, before the first test instance is made.
    /// </summary>
    static TemplateTests() => ComponentRegistry.Register<Bindings>();

    /// <summary>
    /// The name Panel given here is what the tests look for at the start of each error.
    /// </summary>
    private static TemplateNode Parse(string json) => TemplateParser.Parse("Panel", Encoding.UTF8.GetBytes(json));

    private static Node Instantiate(string json, Node parent) => new ObjectTemplate("Panel", Parse(json)).Instantiate(parent);

    /// <summary>
    /// Wraps a leaf in depth parents, working outwards, so the JSON holds depth + 1 nodes and the
    /// outermost is N(depth - 1). Nested(2) gives N1 holding N0 holding Leaf; Nested(0) is the leaf
    /// alone.
    /// </summary>
    private static string Nested(int depth)
    {
        var json = "{\"name\": \"Leaf\"}";
        for (var i = 0; i < depth; i++)
        {
            json = $"{{\"name\": \"N{i}\", \"children\": [{json}]}}";
        }

        return json;
    }

    /// <summary>
    /// Each row breaks one rule, and the expected text names the node as well as the field. A
    /// nested node is given by its path, such as Root/Kid, and a root without a usable name appears
    /// as (root). The value 1e39 is valid JSON but beyond the range of a float, so it counts as no
    /// number.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": \"Root\", \"colour\": [1, 2]}", "node Root has an unknown field 'colour'")]
    [InlineData("{\"name\": \"Root\", \"children\": [{\"name\": \"Kid\", \"components\": [{\"type\": \"Nope\"}]}]}", "node Root/Kid names the unknown component 'Nope'")]
    [InlineData("{\"name\": \"Root\", \"pos\": [1]}", "pos of Root must be a list of 2 numbers")]
    [InlineData("{\"name\": \"Root\", \"size\": [1, \"2\"]}", "size of Root must be a list of 2 numbers")]
    [InlineData("{\"name\": \"Root\", \"scale\": \"big\"}", "scale of Root must be a list of 3 numbers")]
    [InlineData("{\"name\": \"Root\", \"rotation\": [0, 0, 1e39]}", "rotation of Root must be a list of 3 numbers")]
    [InlineData("{\"name\": \"Root\", \"active\": 1}", "active of Root must be true or false")]
    [InlineData("{\"name\": 5}", "name of (root) must be a text")]
    [InlineData("{\"name\": \"Root\", \"children\": {}}", "children of Root are not a list")]
    [InlineData("{\"name\": \"Root\", \"children\": [3]}", "a child of Root is not an object")]
    [InlineData("{\"name\": \"Root\", \"components\": [{\"Sprite\": \"UI/x\"}]}", "a component of Root has no \"type\"")]
    [InlineData("[]", "the root node is not an object")]
    [InlineData("{\"name\": ", "template Panel is not valid JSON")]
    public void TheParserRefusesWhatIsNotATemplateSayingWhatAndWhere(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => Parse(json));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // The prefix is checked apart from the message so that every refusal, even of broken JSON,
        // tells which template it came from.
        Assert.StartsWith("template Panel", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NodesMayNestSixtyFourDeepButNoDeeper()
    {
        var templateNode = Parse(Nested(TemplateParser.MaxDepth));
        // With 64 wrappers the outermost is N63, so this also shows that the root returned is the
        // outer node and not the leaf.
        Assert.Equal("N63", templateNode.Name);

        // One level more is the smallest input over the limit, which pins the boundary exactly.
        // The 500-level case below checks only the exception type.
        var e = Assert.Throws<InvalidDataException>(() => Parse(Nested(TemplateParser.MaxDepth + 1)));
        Assert.Contains("nest deeper than 64", e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidDataException>(() => Parse(Nested(500)));
    }

    [Fact]
    public void TheNodeFieldsSetTheLayout()
    {
        using var game = new TestGame();
        var node = Instantiate(
            """
            {
              "name": "Root", "tag": "Board", "anchor": [0, 1], "pivot": [0, 1], "pos": [10, -20], "size": [300, 200],
              "scale": [2, 3, 1], "rotation": [0, 0, 45],
              "children": [
                { "name": "Fill", "stretch": true },
                { "name": "Hidden", "active": false, "anchorMin": [0.1, 0.2], "anchorMax": [0.3, 0.4] }
              ]
            }
            """,
            game.Canvas);

        Assert.Equal("Board", node.Tag);
        // The single field "anchor" sets both AnchorMin and AnchorMax, whereas the Hidden child
        // sets the two apart through "anchorMin" and "anchorMax".
        Assert.Equal(new Vector2(0, 1), node.AnchorMin);
        Assert.Equal(new Vector2(0, 1), node.AnchorMax);
        Assert.Equal(new Vector2(0, 1), node.Pivot);
        Assert.Equal(new Vector2(10, -20), node.AnchoredPosition);
        Assert.Equal(new Vector2(300, 200), node.SizeDelta);
        Assert.Equal(new Vector3(2, 3, 1), node.LocalScale);
        Assert.Equal(new Vector3(0, 0, 45), node.LocalEulerAngles);
        var fill = node.Find("Fill")!;
        // A stretched child takes its parent's 300 by 200. The parent's scale of 2 and 3 does not
        // enter into Size.
        Assert.Equal(new Vector2(300, 200), fill.Size);
        Assert.Equal(Vector2.Zero, fill.AnchoredPosition);
        var hidden = node.Find("Hidden")!;
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(new Vector2(0.1f, 0.2f), hidden.AnchorMin);
        Assert.Equal(new Vector2(0.3f, 0.4f), hidden.AnchorMax);
    }

    [Fact]
    public void ComponentMembersAreBoundByNameAndKind()
    {
        using var game = new TestGame();
        var texture = new Texture2D("UI", 64, 64, null);
        var sprite = new Sprite("panel", texture, new RectF(0, 0, 32, 32), Vector4.Zero);
        // The atlas and the resolver must be in place before Instantiate, which looks up
        // "UI/panel" and "Texts/Notes" while it binds. The sprite path is the atlas name, a slash,
        // then the sprite name.
        game.Host.Sprites.Register(new SpriteAtlas("UI", texture, new[] { sprite }));
        var notes = new TextAsset("Notes", "hello"u8.ToArray());
        game.Host.AssetResolver = path => path == "Texts/Notes" ? notes : null;

        var root = Instantiate(
            """
            {
              "name": "Root",
              "components": [ {
                "type": "Bindings",
                "mood": "angry", "Tint": "#FF000080", "Shade": [0.1, 0.2, 0.3, 0.4],
                "Offset": [1.5, -2], "Turn": [0, 90, 180], "Border": [1, 2, 3, 4],
                "Count": 42, "Speed": 0.25, "Flag": true, "Label": "Hi \"you\"",
                "Self": "", "Target": "Content/Label", "Picture": "Content/Label", "AnyGraphic": "Content/Label",
                "Icon": "UI/panel", "Notes": "Texts/Notes", "secret": 7
              } ],
              "children": [ { "name": "Content", "children": [ { "name": "Label", "components": [ { "type": "Image" } ] } ] } ]
            }
            """,
            game.Canvas);

        var b = root.GetComponent<Bindings>()!;
        var label = root.Find("Content/Label")!;
        // The key was "mood" and the value "angry", so both member names and enum names match
        // whatever their case.
        Assert.Equal(Mood.Angry, b.Mood);
        // The last pair of hex digits is alpha: 80 is 128, hence 128 / 255. Shade shows the other
        // form, a list of four floats used as they are.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), b.Tint);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), b.Shade);
        Assert.Equal(new Vector2(1.5f, -2), b.offset);
        Assert.Equal(new Vector3(0, 90, 180), b.Turn);
        Assert.Equal(new Vector4(1, 2, 3, 4), b.Border);
        Assert.Equal(42, b.Count);
        Assert.Equal(0.25f, b.Speed);
        Assert.True(b.Flag);
        Assert.Equal("Hi \"you\"", b.Label);
        Assert.Same(root, b.Self);
        Assert.Same(label, b.Target);
        // The template gives only a node path; the member's type decides which component is taken
        // from that node. AnyGraphic is declared as Graphic and gets the same Image, so a derived
        // component also fits.
        Assert.Same(label.GetComponent<Image>(), b.Picture);
        Assert.Same(label.GetComponent<Image>(), b.AnyGraphic);
        Assert.Same(sprite, b.Icon);
        Assert.Same(notes, b.Notes);
        Assert.Equal(7, b.Secret);
        // Target sits two levels below the component, so this holds only if the whole tree is
        // built and bound before Awake runs.
        Assert.Equal("Label", b.TargetSeenInAwake);
    }

    /// <summary>
    /// Every row is well-formed JSON that passes the parser and fails only at binding. An enum
    /// takes names alone, so both "5" and 1 are refused. Count refuses 2.5 for its fraction and
    /// 1e20 because it exceeds an int, and Speed refuses 1e39 because it exceeds a float.
    /// </summary>
    [Theory]
    [InlineData("\"Nope\": 1", "has no member 'Nope'")]
    [InlineData("\"Mood\": \"Sleepy\"", "Mood must be one of Calm, Angry")]
    [InlineData("\"Mood\": \"5\"", "Mood must be one of Calm, Angry")]
    [InlineData("\"Mood\": 1", "Mood must be one of Calm, Angry")]
    [InlineData("\"Target\": \"Missing\"", "no node 'Missing' in the template")]
    [InlineData("\"Picture\": \"\"", "node '' has no Image")]
    [InlineData("\"Tint\": \"#12\"", "'#12' is not a colour")]
    [InlineData("\"Offset\": [1, 2, 3]", "Offset of component must be a list of 2 numbers")]
    [InlineData("\"Count\": \"many\"", "Count must be a number")]
    [InlineData("\"Count\": 1e20", "Count must be a whole number")]
    [InlineData("\"Count\": 2.5", "Count must be a whole number")]
    [InlineData("\"Speed\": 1e39", "Speed must be a number")]
    [InlineData("\"Flag\": \"yes\"", "Flag must be true or false")]
    [InlineData("\"Label\": 3", "Label must be a text")]
    [InlineData("\"Icon\": \"UI/missing\"", "sprite atlas 'UI' has no sprite 'missing'")]
    [InlineData("\"Icon\": \"NoAtlas/x\"", "sprite atlas 'NoAtlas' is not available")]
    [InlineData("\"Notes\": \"Texts/Gone\"", "asset 'Texts/Gone' is not available")]
    [InlineData("\"Notes\": \"Textures/Wall\"", "asset 'Textures/Wall' is a Texture2D, not a TextAsset")]
    public void AMemberThatCannotBeBoundIsLoggedAndTheRestIsStillBound(string member, string message)
    {
        using var game = new TestGame();
        // Capture starts before Instantiate, as the errors are logged during that call.
        using var log = Logger.Capture();
        var texture = new Texture2D("UI", 64, 64, null);
        game.Host.Sprites.Register(new SpriteAtlas("UI", texture, Array.Empty<Sprite>()));
        // Answers one path with a texture, which lets the last row reach the wrong-type message;
        // other paths give null and so count as not available.
        game.Host.AssetResolver = path => path == "Textures/Wall" ? texture : null;

        // Border comes after the faulty member on purpose: it can be set only if binding goes on
        // past the failure. Doubled braces are literal ones in an interpolated string.
        var root = Instantiate($"{{\"name\": \"Root\", \"components\": [{{\"type\": \"Bindings\", {member}, \"Border\": [1, 2, 3, 4]}}]}}", game.Canvas);

        Assert.Contains(log.Errors, e => e.Contains(message, StringComparison.Ordinal));
        var error = log.Errors[^1];
        Assert.StartsWith("template Panel: ", error, StringComparison.Ordinal);
        Assert.Contains("Root (Bindings)", error, StringComparison.Ordinal);
        Assert.Equal(new Vector4(1, 2, 3, 4), root.GetComponent<Bindings>()!.Border);
    }

    [Fact]
    public void AnInactiveTemplateRootWakesNothingUntilItIsTurnedOn()
    {
        using var game = new TestGame();
        var root = Instantiate("""{"name": "Root", "active": false, "components": [{"type": "Bindings", "Target": ""}]}""", game.Canvas);
        var b = root.GetComponent<Bindings>()!;
        // Null means Awake has not run at all; a component woken without a Target would hold
        // "(none)" instead.
        Assert.Null(b.TargetSeenInAwake);

        root.SetActive(true);

        // Turning the root on runs the delayed Awake, which already finds Target bound.
        Assert.Equal("Root", b.TargetSeenInAwake);
    }

    [Fact]
    public void ATemplateWithoutAParentBecomesARootOfTheActiveScene()
    {
        using var game = new TestGame();
        // With no parent argument the node goes to the active scene of the current host, which is
        // the one TestGame loaded.
        var root = new ObjectTemplate("Panel", Parse("""{"name": "Overlay", "components": [{"type": "Canvas"}]}""")).Instantiate();

        Assert.Null(root.Parent);
        Assert.Same(game.Scene, root.Scene);
        Assert.Contains(root, game.Scene.RootNodes);
    }

    [Fact]
    public void ACopyOfALiveTreePointsItsInnerReferencesIntoTheCopy()
    {
        using var game = new TestGame();
        var outside = game.Add("Outside");
        var original = game.Add("Piece", width: 120, height: 80, x: 5, y: 6);
        original.Pivot = new Vector2(0, 1);
        original.LocalScale = new Vector3(2, 2, 1);
        var cell = game.AddImage("Cell", original, x: 30);
        cell.Color = new Color(0, 1, 0);
        var button = cell.Node.AddComponent<Button>();
        button.Enabled = false;
        var hidden = game.Add("Hidden", cell.Node);
        hidden.SetActive(false);
        var b = original.AddComponent<Bindings>();
        b.Target = cell.Node;
        b.Picture = cell;
        // Self points outside the copied tree, unlike Target and Picture, so the copier has to
        // treat the two kinds of reference differently.
        b.Self = outside;
        b.Mood = Mood.Angry;
        b.offset = new Vector2(3, 4);
        b.SetSecret(11);
        var holder = game.Add("Holder");

        var copy = NodeCopier.Instantiate(original, holder);

        Assert.Same(holder, copy.Parent);
        var copiedCell = copy.Find("Cell")!;
        Assert.NotSame(cell.Node, copiedCell);
        var cb = copy.GetComponent<Bindings>()!;
        // References into the tree move to the matching copied node or component, while the one to
        // Outside below stays as it was. Otherwise changes made through the copy would reach the
        // original.
        Assert.Same(copiedCell, cb.Target);
        Assert.Same(copiedCell.GetComponent<Image>(), cb.Picture);
        Assert.Same(outside, cb.Self);
        Assert.Equal(Mood.Angry, cb.Mood);
        Assert.Equal(new Vector2(3, 4), cb.offset);
        Assert.Equal(11, cb.Secret);
        Assert.Equal("Cell", cb.TargetSeenInAwake);
        var copiedButton = copiedCell.GetComponent<Button>()!;
        Assert.False(copiedButton.Enabled);
        // The test never sets TargetGraphic itself, yet the copied button must end up with the
        // Image beside it and not the original's.
        Assert.Same(copiedCell.GetComponent<Image>(), copiedButton.TargetGraphic);
        Assert.Equal(new Color(0, 1, 0), copiedCell.GetComponent<Image>()!.Color);
        Assert.False(copy.Find("Cell/Hidden")!.ActiveSelf);
        Assert.Equal(new Vector2(0, 1), copy.Pivot);
        Assert.Equal(new Vector2(120, 80), copy.SizeDelta);
        // The anchored position stays (5, 6) under the new parent, so layout values are copied as
        // local ones and not recomputed to hold the place on screen.
        Assert.Equal(new Vector2(5, 6), copy.AnchoredPosition);
        Assert.Equal(new Vector3(2, 2, 1), copy.LocalScale);
        // Copying must leave the source alone, so the original still points to its own cell.
        Assert.Same(b.Target, cell.Node);
    }

    /// <summary>Members of every kind a template can set.</summary>
    private sealed class Bindings : Component
    {
        /// <summary>
        /// A public field with a small first letter, so that the template key "Offset" tests both
        /// field binding and matching without regard to case.
        /// </summary>
        public Vector2 offset;

        /// <summary>
        /// The attribute opens this private field to templates and to copying; tests read it
        /// through Secret and write it through SetSecret.
        /// </summary>
        [SerializeField]
        private int secret;

        public Mood Mood { get; set; }

        public Color Tint { get; set; }

        public Color Shade { get; set; }

        public Vector3 Turn { get; set; }

        public Vector4 Border { get; set; }

        public int Count { get; set; }

        public float Speed { get; set; }

        public bool Flag { get; set; }

        public string? Label { get; set; }

        public Node? Self { get; set; }

        public Node? Target { get; set; }

        public Image? Picture { get; set; }

        public Graphic? AnyGraphic { get; set; }

        public Sprite? Icon { get; set; }

        public TextAsset? Notes { get; set; }

        public int Secret => secret;

        /// <summary>What <see cref="Target"/> named when the component woke (null: not woken).</summary>
        public string? TargetSeenInAwake { get; private set; }

        public void SetSecret(int value) => secret = value;

        /// <summary>
        /// Stores the name at this moment, so a Target set later cannot change the result.
        /// </summary>
        protected internal override void Awake() => TargetSeenInAwake = Target?.Name ?? "(none)";
    }
}
