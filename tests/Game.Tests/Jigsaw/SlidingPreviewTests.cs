/*
 * Exercises the small movable picture shown beside a jigsaw in play: where it first appears, how
 * it hides and returns, how its slider resizes it and how a finger drags it. Each test opens the
 * jigsaw screen, starts a puzzle and then works the panel through its own methods, the menu's
 * toggle or simulated drags. The place and the hidden state are kept in Settings, which is how
 * they outlast a hide or a new puzzle. Hiding and showing are animated, so the tests run half a
 * second of frames before they check the result.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Jigsaw;

namespace Playroom.Game.Tests.Jigsaw;

public sealed class SlidingPreviewTests : JigsawScreenFixture
{
    static SlidingPreviewControl P => M.slidingPreview;

    /// <summary>The panel's rectangle in view pixels.</summary>
    static Rect OnScreen()
    {
        // Corners 0 and 2 are the lower-left and upper-right, so their difference is the size. The
        // result can be compared directly with what WorldToScreenPoint gives for the pieces.
        var c = P.previewRect.GetWorldCorners();
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    [Theory]
    [InlineData(0f, 1920, 1080)]
    [InlineData(225f, 1920, 1080)]
    [InlineData(0f, 2560, 1080)]
    [InlineData(90f, 1440, 1080)]
    public void The_first_show_puts_the_panel_in_the_boards_corner_clear_of_every_loose_piece(float slider, int width, int height)
    {
        Open();
        // The window is resized and a frame run before the puzzle starts, so the first placement
        // is worked out for this size.
        Screen.SetSize(width, height);
        Host.Frame();
        StartPuzzle(0, slider);
        Host.Frame();
        Assert.True(P.Showing);
        var panel = OnScreen();
        var cam = PieceGenerator.gameCam!;
        int n = PieceGenerator.Instance!.cols;
        // The board is centred on the origin with cells one unit wide, so its lower-left corner is
        // at minus half the column count: -2.5 for five columns.
        var corner = cam.WorldToScreenPoint(new Vector3(-n / 2f, -n / 2f, 0));
        Assert.True(panel.x > corner.X && panel.y > corner.Y, "inside the board's lower-left corner");
        // Every loose piece can be pressed by its middle, and none lies under the panel.
        foreach (var p in PieceGenerator.pieces)
        {
            var b = p.rend.Bounds;
            var lo = cam.WorldToScreenPoint(b.Min);
            var hi = cam.WorldToScreenPoint(b.Max);
            Assert.False(panel.Overlaps(new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y)), $"{p.SceneObject.Name} lies under the small picture");
        }

        // Put away and brought back, it slides to where it was; a stored 0 is the first place on that axis.
        var first = P.previewRect.AnchoredPosition;
        P.HidePanel();
        Host.RunSeconds(0.5f);
        Assert.False(P.Showing);
        // With no stored place left, the panel has to return to its first place.
        Settings.DeleteKey("slidingPreviewX");
        Settings.DeleteKey("slidingPreviewY");
        P.ShowPanel(true);
        // The panel starts small and grows, so right after the call its scale is still below 0.2;
        // it reaches 1 within the half second.
        Assert.True(P.previewRect.LocalScale.X < 0.2f);
        Host.RunSeconds(0.5f);
        Assert.Equal(first, P.previewRect.AnchoredPosition);
        Assert.Equal(Vector3.One, P.previewRect.LocalScale);
    }

    [Fact]
    public void Where_it_is_put_away_is_where_it_comes_back_and_a_stored_0_means_the_first_place()
    {
        Open();
        StartPuzzle(0);
        var first = P.previewRect.AnchoredPosition;
        // Each axis is judged separately: the stored 0 for x brings back the first x, while 640
        // for y is used as it stands.
        P.previewRect.AnchoredPosition = new Vector2(0, 640);
        M.ToggleSlidingPreview();
        // The flag reads the other way round from its name: 1 means the preview is hidden, 0 that
        // it is shown. Each read passes the opposite value as default, so a key that was never
        // written fails the test.
        Assert.Equal(1, Settings.GetInt("UseSlidingPreview", 0));
        Host.RunSeconds(0.5f);
        Assert.Equal(0f, Settings.GetFloat("slidingPreviewX", -1));
        Assert.Equal(640f, Settings.GetFloat("slidingPreviewY", -1));

        M.ToggleSlidingPreview();
        Assert.Equal(0, Settings.GetInt("UseSlidingPreview", 1));
        Host.RunSeconds(0.5f);
        Assert.Equal(new Vector2(first.X, 640), P.previewRect.AnchoredPosition);
    }

    [Fact]
    public void The_size_follows_the_slider()
    {
        Open();
        StartPuzzle(0);
        P.previewSlider.Value = 1f;
        float full = P.previewRect.SizeDelta.X;
        P.previewSlider.Value = 0.5f;
        // Size is proportional to the slider value, so half the value gives half of each side.
        Assert.Equal(new Vector2(full / 2, full / 2), P.previewRect.SizeDelta);
    }

    [Fact]
    public void Letting_the_size_slider_go_at_its_smallest_hides_the_preview_for_the_next_puzzle_too()
    {
        Open();
        StartPuzzle(0);
        var slider = P.previewSlider;
        var c = slider.SceneObject.RectTransform!.GetWorldCorners();
        var middle = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        // A drag that ends above the smallest size keeps the preview.
        Host.Drag(middle, middle + new Vector2(-20, 0));
        Assert.True(slider.Value > slider.MinValue);
        Assert.True(P.Showing);

        // Ends 50 pixels beyond the slider's left end, so the value stops at its minimum, and
        // letting go there hides the panel.
        Host.Drag(middle, new Vector2(c[0].X - 50, middle.Y));
        Assert.Equal(slider.MinValue, slider.Value);
        Host.RunSeconds(0.5f);
        Assert.False(P.Showing);
        Assert.Equal(1, Settings.GetInt("UseSlidingPreview", 0));

        // Leaves the puzzle without saving it. The hidden state is a setting of its own and must
        // carry over to another picture, with the menu's toggle showing it as off.
        M.ShowSaveProgressMenu();
        M.DontSaveProgress();
        Host.Frame();
        StartPuzzle(36);
        Assert.False(P.Showing);
        Assert.False(M.slidingPreviewToggle.IsOn);
    }

    [Fact]
    public void The_preview_is_dragged_with_the_finger()
    {
        Open();
        StartPuzzle(0);
        var c = P.previewRect.GetWorldCorners();
        var from = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2 + 40);
        var before = P.previewRect.AnchoredPosition;
        Host.Drag(from, from + new Vector2(300, 200));
        var scale = P.canvas.ScaleFactor;
        // The drag is measured in pixels but AnchoredPosition in canvas units, hence the division:
        // at a scale factor of 2, 300 pixels would move the panel 150 units.
        Assert.Equal(before.X + 300 / scale, P.previewRect.AnchoredPosition.X, 1);
        Assert.Equal(before.Y + 200 / scale, P.previewRect.AnchoredPosition.Y, 1);
    }
}
