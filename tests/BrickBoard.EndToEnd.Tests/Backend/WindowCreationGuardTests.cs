/*
 * Checks which log lines mean that no window can be created, and the reason the player is given
 * for each. FatalReason takes the line and the display's name, and returns null for a line that
 * must not end the game.
 */
using BrickBoard.RaylibBackend;

namespace BrickBoard.EndToEnd.Tests.Backend;

public sealed class WindowCreationGuardTests
{
    /// <summary>
    /// The error number picks the wording, and the text after "Description:" follows it. The line
    /// without a number is quoted whole. Number 65548, a number that cannot be read and a line from
    /// another part all give null.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", "no OpenGL on the display :5: GLX: GLX extension not found")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "no OpenGL on the display :5: GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", "no OpenGL on the display :5: GLX: Failed to find a suitable GLXFBConfig")]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to open display :5", "the display :5 refused it: X11: Failed to open display :5")]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :5", "the display :5 cannot be reached: X11: Failed to open display :5")]
    [InlineData("GLFW: Failed to initialize Window", "the display :5 gave no window: GLFW: Failed to initialize Window")]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", null)]
    [InlineData("GLFW: Error: x Description: GLX: GLX extension not found", null)]
    [InlineData("TEXTURE: Failed to load texture", null)]
    public void OnlyTheGLFWErrorsThatLeaveNoWindowEndTheGame(string line, string? reason)
    {
        Assert.Equal(reason, WindowCreationGuard.FatalReason(line, ":5"));
    }

    [Fact]
    public void WhereThereIsNoXDisplayTheReasonNamesNone()
    {
        // With an empty display name the words "on the display" drop out as well.
        Assert.Equal(
            "no OpenGL: WGL: The driver does not appear to support OpenGL",
            WindowCreationGuard.FatalReason("GLFW: Error: 65542 Description: WGL: The driver does not appear to support OpenGL", string.Empty));
    }
}
