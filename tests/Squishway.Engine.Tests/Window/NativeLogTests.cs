/*
 * Feeds sample log lines to NativeLog.IsWindowFailure and checks which of them it takes as the end
 * of any hope for a window.
 */
using Squishway.Engine.Raylib;

namespace Squishway.Engine.Tests.Window;

/// <summary>Which of raylib's lines, logged while the window is made, mean that no window came.</summary>
public sealed class NativeLogTests
{
    /// <summary>
    /// Fatal lines carry certain error codes or report a failed initialisation. The code must match
    /// as a whole: 655500 begins with the fatal 65550 and still does not count.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :104", true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: RandR gamma ramp support seems broken", false)]
    [InlineData("GLFW: Error: 655500 Description: not a code", false)]
    [InlineData("TEXTURE: Failed to load texture", false)]
    public void OnlyTheLinesAfterWhichNoWindowComes_EndTheRun(string line, bool fatal) =>
        Assert.Equal(fatal, NativeLog.IsWindowFailure(line));
}
