/*
 * Drives a button through simulated pointers and checks its clicks, scale and image colour.
 * MakeButton builds an image with a button and two listeners that write to a list, so both the
 * number and the order of clicks can be read. The canvas has two units to a screen pixel and its
 * middle is at (270, 480), so the 200 by 100 button covers 100 by 50 pixels around that point.
 * Press, Move and Release take effect before they return; Step runs further frames.
 */
using System.Numerics;
using BrickBoard.Engine.Tests.Support;

namespace BrickBoard.Engine.Tests;

/// <summary>A button clicks on press and release over it, only while it may be used, and tints itself by state.</summary>
public sealed class ButtonTests
{
    private static (Button Button, Image Image, List<string> Clicks) MakeButton(TestGame game, Node? parent = null)
    {
        var image = game.AddImage("Button", parent, width: 200, height: 100);
        // The three channels differ and none is 0, so a tint multiplied into the wrong channel
        // would show.
        image.Color = new Color(1f, 0.5f, 0.25f);
        var button = image.Node.AddComponent<Button>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("first"));
        button.OnClick.AddListener(() => clicks.Add("second"));
        return (button, image, clicks);
    }

    [Fact]
    public void ATapClicksOnceRunningTheListenersInOrder()
    {
        using var game = new TestGame();
        var (button, _, clicks) = MakeButton(game);

        game.Press(new Vector2(270, 480));
        Assert.Empty(clicks);
        Assert.True(button.IsPressed);
        // The button shrinks while held and must be back at full scale after the release.
        Assert.Equal(new Vector3(0.95f, 0.95f, 0.95f), button.Node.LocalScale);
        game.Release();

        Assert.Equal(new[] { "first", "second" }, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(Vector3.One, button.Node.LocalScale);
        // Further frames after the release must not repeat the click.
        game.Step(3);
        Assert.Equal(2, clicks.Count);
    }

    [Theory]
    [InlineData("usable", true)]
    [InlineData("not interactable", false)]
    [InlineData("group not interactable", false)]
    [InlineData("outer group not interactable, inner ignores it", true)]
    [InlineData("released outside", false)]
    [InlineData("disabled", false)]
    public void OnlyAUsableButtonReleasedOverItselfClicks(string state, bool clicked)
    {
        using var game = new TestGame();
        var outer = game.Add("Outer", width: 1000, height: 1000);
        var (button, _, clicks) = MakeButton(game, outer);
        var release = new Vector2(270, 480);
        switch (state)
        {
            case "not interactable":
                button.Interactable = false;
                break;
            case "group not interactable":
                outer.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "outer group not interactable, inner ignores it":
                outer.AddComponent<CanvasGroup>().Interactable = false;
                // With IgnoreParentGroups the button's own group cuts off the outer one, so the
                // button stays usable inside a group that is not interactable.
                button.Node.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                break;
            case "released outside":
                // The button ends 25 pixels below or above its middle, so 220 pixels away is well
                // outside.
                release = new Vector2(270, 700);
                break;
            case "disabled":
                button.Enabled = false;
                break;
        }

        game.Press(new Vector2(270, 480));
        game.Move(release);
        game.Release();

        Assert.Equal(clicked, clicks.Count > 0);
        // The scale returns to one in every case, also when no click came of the press.
        Assert.Equal(Vector3.One, button.Node.LocalScale);
    }

    [Fact]
    public void TheTintFollowsHoverPressAndInteractableOverTheImagesOwnColour()
    {
        using var game = new TestGame();
        var (button, image, _) = MakeButton(game);
        var own = new Color(1f, 0.5f, 0.25f);
        // The shown colour is the image's own colour times the tint, channel by channel, so the
        // own colour must survive each change of state.
        void AssertTint(Color tint) =>
            Assert.Equal(new Color(own.R * tint.R, own.G * tint.G, own.B * tint.B, 1f), image.Color);

        game.Step();
        AssertTint(button.NormalColor);
        game.Move(new Vector2(270, 480), InputState.MousePointerId);
        AssertTint(button.HighlightedColor);
        Assert.True(button.IsHovered);
        game.Press(new Vector2(270, 480), InputState.MousePointerId);
        AssertTint(button.PressedColor);
        // The mouse still lies over the button after the release, so it goes back to highlighted
        // and not to normal.
        game.Release(InputState.MousePointerId);
        AssertTint(button.HighlightedColor);
        game.Move(new Vector2(50, 50), InputState.MousePointerId);
        AssertTint(button.NormalColor);
        Assert.False(button.IsHovered);
        button.Interactable = false;
        game.Step();
        AssertTint(button.DisabledColor);
    }

    /// <summary>
    /// With 0 frames the colour is set before the button has run a frame, with 2 after it has
    /// tinted the image. In both cases the new colour must replace the remembered one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AColourTheGameGivesTheImageBecomesTheButtonsOwnColour(int framesBefore)
    {
        using var game = new TestGame();
        var (button, image, _) = MakeButton(game);
        game.Step(framesBefore);

        image.Color = new Color(0f, 1f, 0f);
        game.Step(2);
        Assert.Equal(new Color(0f, 1f, 0f), image.Color);
        button.Interactable = false;
        game.Step();
        // Red and blue are 0 and stay 0 under any tint, so green alone shows the disabled factor:
        // 1 * DisabledColor.G.
        Assert.Equal(new Color(0f, button.DisabledColor.G, 0f), image.Color);
    }

    [Fact]
    public void AFadeOfTheImageKeepsItsAlphaUnderTheTint()
    {
        using var game = new TestGame();
        var (_, image, _) = MakeButton(game);
        Tweens.Fade(image, 0.25f, 0.1f);

        game.Step(10);

        // The fade writes the image's colour while the button tints it. The alpha must arrive at
        // its target, and red must stay 1 rather than be tinted again and again.
        Assert.Equal(0.25f, image.Color.A);
        Assert.Equal(1f, image.Color.R);
    }
}
