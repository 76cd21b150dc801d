/*
 * Checks screen capture with no host reader installed: a whole-screen read and a rectangle read
 * both return the size asked, and the rectangle's pixels have zero alpha.
 */
using Playroom.Engine;

namespace Playroom.Desktop.Tests;

public class ScreenCaptureTests
{
    [Fact]
    public void Without_a_host_a_screen_capture_is_transparent_and_the_size_asked()
    {
        Assert.Null(ScreenCapture.HostReader);
        var whole = ScreenCapture.ReadScreen();
        Assert.Equal((Screen.Width, Screen.Height), (whole.Width, whole.Height));
        var part = ScreenCapture.ReadScreen(new RectInt(10, 10, 30, 20));
        Assert.Equal((30, 20), (part.Width, part.Height));
        Assert.All(part.GetPixels32(), c => Assert.Equal(0, c.a));
    }
}
