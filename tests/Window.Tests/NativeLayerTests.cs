/*
 * Checks that CleanFileName turns a picture's name into a single plain file name, with "picture"
 * standing in when nothing usable is left.
 */
using Playroom.Desktop.Native;

namespace Playroom.Window.Tests;

public sealed class NativeLayerTests
{
    [Theory]
    [InlineData("12coloringPictureedit3", "12coloringPictureedit3")]
    [InlineData("../../etc/passwd", "etc_passwd")]
    [InlineData("a/b\\c", "a_b_c")]
    [InlineData("", "picture")]
    [InlineData("...", "picture")]
    public void Saved_picture_names_cannot_leave_the_pictures_folder(string name, string expected)
    {
        var clean = DesktopNativeActivity.CleanFileName(name);
        Assert.Equal(expected, clean);
        // Stated apart from the expected value, so a new row with a careless expectation still
        // fails.
        Assert.DoesNotContain('/', clean);
        Assert.DoesNotContain("..", clean);
    }
}
