/*
 * Feeds hand-built key sets to DesktopShortcuts.WantsFullscreenToggle, with no window or frame
 * loop involved.
 */
using BrickBoard.Desktop;
using BrickBoard.Engine;

namespace BrickBoard.EndToEnd.Tests.Desktop;

public sealed class DesktopShortcutsTests
{
    /// <summary>
    /// F11 or Enter must be in the pressed set, while Alt need only be held. Pressing Alt with
    /// Enter already down, or merely holding F11, gives false, so a held key does not toggle again.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { Key.F11 }, new Key[0])]
    [InlineData(true, new[] { Key.Enter }, new[] { Key.LeftAlt })]
    [InlineData(true, new[] { Key.Enter }, new[] { Key.RightAlt, Key.Enter })]
    [InlineData(false, new[] { Key.Enter }, new Key[0])]
    [InlineData(false, new[] { Key.LeftAlt }, new[] { Key.LeftAlt, Key.Enter })]
    [InlineData(false, new Key[0], new[] { Key.F11 })]
    public void FullscreenTogglesOnF11OrAltEnterPressedThisFrame(bool toggles, Key[] pressed, Key[] held)
    {
        var input = new InputState();
        input.KeysPressed.UnionWith(pressed);
        input.KeysHeld.UnionWith(held);
        Assert.Equal(toggles, DesktopShortcuts.WantsFullscreenToggle(input));
    }
}
