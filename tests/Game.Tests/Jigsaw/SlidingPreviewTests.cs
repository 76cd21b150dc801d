/*
 * Runs the jigsaw screen's movable preview panel on a headless host and checks where it slides,
 * how large it is and when it stays hidden. Each test opens the screen, starts a puzzle and then
 * works on the control reached through P, by direct calls or by simulated drags. Showing and
 * hiding take time, so the tests run the host for half a second before reading the result.
 * Settings carry the state from one showing to the next: slidingPreviewX and slidingPreviewY hold
 * the position, and UseSlidingPreview is 1 when the panel is put away and 0 when it is shown.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Jigsaw;

namespace Playroom.Game.Tests.Jigsaw;

public sealed class SlidingPreviewTests : JigsawScreenFixture
{
    static SlidingPreviewControl P => M.slidingPreview;

    [Fact]
    public void The_first_show_after_installation_slides_to_200_200()
    {
        Open();
        StartPuzzle(0);
        Assert.True(P.Showing);
        P.HidePanel();
        Host.RunSeconds(0.5f);
        Assert.False(P.Showing);
        // Hiding the panel may have stored a position, so both keys are removed to get back to
        // settings with no position in them.
        Settings.DeleteKey("slidingPreviewX");
        Settings.DeleteKey("slidingPreviewY");

        P.ShowPanel(true);
        // Read before a frame has run: the panel starts its slide shrunk to under a fifth, and
        // must be at exactly full scale when the slide ends.
        Assert.True(P.previewRect.LocalScale.X < 0.2f);
        Host.RunSeconds(0.5f);
        Assert.Equal(new Vector2(200, 200), P.previewRect.AnchoredPosition);
        Assert.Equal(Vector3.One, P.previewRect.LocalScale);
    }

    [Fact]
    public void Where_it_is_put_away_is_where_it_comes_back_and_a_stored_0_means_200()
    {
        Open();
        StartPuzzle(0);
        // X and Y differ on purpose: 0 is stored as 0 but comes back as 200, while 640 comes back
        // unchanged.
        P.previewRect.AnchoredPosition = new Vector2(0, 640);
        M.ToggleSlidingPreview();
        Assert.Equal(1, Settings.GetInt("UseSlidingPreview", 0));
        Host.RunSeconds(0.5f);
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0f, Settings.GetFloat("slidingPreviewX", -1));
        Assert.Equal(640f, Settings.GetFloat("slidingPreviewY", -1));

        M.ToggleSlidingPreview();
        Assert.Equal(0, Settings.GetInt("UseSlidingPreview", 1));
        Host.RunSeconds(0.5f);
        Assert.Equal(new Vector2(200, 640), P.previewRect.AnchoredPosition);
    }

    [Fact]
    public void The_size_follows_the_slider()
    {
        Open();
        StartPuzzle(0);
        P.previewSlider.Value = 1f;
        // The full size is measured, not written in, so the test relies only on the proportion:
        // half the slider gives half of each side.
        float full = P.previewRect.SizeDelta.X;
        P.previewSlider.Value = 0.5f;
        Assert.Equal(new Vector2(full / 2, full / 2), P.previewRect.SizeDelta);
    }

    [Fact]
    public void Letting_the_size_slider_go_at_its_smallest_hides_the_preview_for_the_next_puzzle_too()
    {
        Open();
        StartPuzzle(0);
        var slider = P.previewSlider;
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre.
        var c = slider.SceneObject.RectTransform!.GetWorldCorners();
        var middle = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        // A drag that ends above the smallest size keeps the preview.
        Host.Drag(middle, middle + new Vector2(-20, 0));
        Assert.True(slider.Value > slider.MinValue);
        Assert.True(P.Showing);

        // Ending 50 past the left edge pins the slider to its minimum, and letting go there hides
        // the panel.
        Host.Drag(middle, new Vector2(c[0].X - 50, middle.Y));
        Assert.Equal(slider.MinValue, slider.Value);
        Host.RunSeconds(0.5f);
        Assert.False(P.Showing);
        Assert.Equal(1, Settings.GetInt("UseSlidingPreview", 0));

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
        // The finger moves in screen units and the panel in canvas units, so at a scale of 2 a
        // drag of 300 would move it 150. The final argument compares to one decimal place.
        var scale = P.canvas.ScaleFactor;
        Assert.Equal(before.X + 300 / scale, P.previewRect.AnchoredPosition.X, 1);
        Assert.Equal(before.Y + 200 / scale, P.previewRect.AnchoredPosition.Y, 1);
    }
}
