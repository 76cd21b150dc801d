using System.Numerics;
using Playroom.Game.Shell.Motion;

namespace Playroom.Game.Tests.Shell.Motion;

public sealed class ScrollSnapRectTests : StripFixture
{
    [Fact]
    public void Pages_lie_one_view_apart_and_the_first_page_is_one_of_the_ring()
    {
        var snap = Strip(startAt: null);
        Assert.Equal(7, snap.PageCount);
        Assert.InRange(ScrollSnapRect.startingPage, 1, 5);
        Assert.Equal(ScrollSnapRect.startingPage, ScrollSnapRect.randomStartPos);
        Assert.Equal(ScrollSnapRect.startingPage, snap.CurrentPage);
        Assert.Equal(RestX(snap.CurrentPage), Pages.AnchoredPosition.X);
        Assert.Equal(ScrollSnapRect.startingPage, MarkedIcon());
        Assert.Equal(7 * PageWidth, Pages.SizeDelta.X);
        // Page 0 at the far left of the content, page 6 at the far right.
        Assert.Equal(-1800f, Pages.GetChild(0).LocalPosition.X);
        Assert.Equal(1800f, Pages.GetChild(6).LocalPosition.X);
        Assert.Empty(Warnings);
    }

    public static TheoryData<float, float, int> Swipes => new()
    {
        // units (negative: finger to the left), seconds, page it rests on (from page 3)
        { -150, 0.15f, 4 },   // quick: one page on
        { 150, 0.15f, 2 },    // quick to the right: one page back
        { -150, 1.0f, 3 },    // slow: back to the nearest, the same page
        { -450, 1.0f, 4 },    // slow but past half a page: the nearest is the next
        { -60, 0.1f, 3 },     // quick but too short to count as a swipe
    };

    [Theory, MemberData(nameof(Swipes))]
    public void A_quick_swipe_turns_one_page_and_a_slow_drag_settles_on_the_nearest(float units, float seconds, int rests)
    {
        var snap = Strip();
        Swipe(units, seconds);
        Settle();
        Assert.Equal(rests, snap.CurrentPage);
        Assert.Equal(RestX(rests), Pages.AnchoredPosition.X);
        Assert.False(snap.IsGliding);
        Assert.Equal(rests, MarkedIcon());
    }

    public static TheoryData<int, bool, int, int> RoundTheEnds => new()
    {
        // from, forward, the repeat it shows, the page it lands on
        { 5, true, 6, 1 },
        { 1, false, 0, 5 },
    };

    [Theory, MemberData(nameof(RoundTheEnds))]
    public void Swiping_past_an_end_shows_the_repeat_and_lands_on_its_twin_without_a_jump(int from, bool forward, int repeat, int lands)
    {
        var snap = Strip(startAt: from);
        Host.FrameTime = 1f / 60f;
        Swipe(forward ? -150 : 150, 0.15f);
        Assert.Equal(repeat, snap.CurrentPage);
        Assert.Equal(lands, MarkedIcon());

        // Each frame the card must come in no faster than the frame before: a glide slowing down.
        var steps = new List<float>();
        float before = VisibleOffset();
        for (int i = 0; i < 90; i++)
        {
            Host.Frame();
            float now = VisibleOffset();
            steps.Add(MathF.Abs(now - before));
            before = now;
        }
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i] <= steps[i - 1] + 0.5f, $"step {i}: {steps[i]} after {steps[i - 1]}");
        Assert.Equal(lands, snap.CurrentPage);
        Assert.Equal(RestX(lands), Pages.AnchoredPosition.X);
        Assert.Equal(lands, MarkedIcon());
    }

    /// <summary>
    /// How far the content is from resting on the page it is bound for; a page and its repeat show
    /// the same card, so this is what the child sees move.
    /// </summary>
    float VisibleOffset() => Pages.AnchoredPosition.X - RestX(Snap.CurrentPage);

    [Fact]
    public void The_buttons_turn_round_the_ring_both_ways()
    {
        var snap = Strip(startAt: 4);
        var seen = new List<int>();
        for (int i = 0; i < 6; i++) { snap.NextScreen(); Settle(); seen.Add(snap.CurrentPage); }
        Assert.Equal([5, 1, 2, 3, 4, 5], seen);
        seen.Clear();
        for (int i = 0; i < 6; i++) { snap.PreviousScreen(); Settle(); seen.Add(snap.CurrentPage); }
        Assert.Equal([4, 3, 2, 1, 5, 4], seen);

        // Two quick turns past the end: the second starts from the twin, not from the repeat.
        snap.SetPage(5);
        snap.NextScreen();
        Host.Frames(3);
        snap.NextScreen();
        Settle();
        Assert.Equal(2, snap.CurrentPage);
        Assert.Equal(RestX(2), Pages.AnchoredPosition.X);
    }

    [Fact]
    public void With_a_marker_missing_paging_works_and_no_marker_changes()
    {
        var snap = Strip(markers: 6);
        Assert.Contains(Warnings, w => w.Contains("Different count of pages and selection icons - will not show page selection"));
        Assert.False(snap.ShowsPageSelection);

        Swipe(-150, 0.15f);
        Settle();
        Assert.Equal(4, snap.CurrentPage);
        snap.SetPage(5);
        snap.NextScreen();
        Settle();
        // The ring still goes round without markers.
        Assert.Equal(1, snap.CurrentPage);
        Swipe(-400, 1f);
        Settle();
        Assert.Equal(2, snap.CurrentPage);
        Assert.All(Markers, m => Assert.Same(Off, m.Sprite));
        Assert.All(Markers, m => Assert.Equal(new Vector2(10, 10), m.RectTransform!.SizeDelta));
    }

    [Fact]
    public void Markers_take_their_pictures_at_native_size()
    {
        Strip(startAt: null);
        int marked = MarkedIcon();
        Assert.Equal(new Vector2(30, 30), Markers[marked].RectTransform!.SizeDelta);
        Snap.NextScreen();
        Settle();
        Assert.Equal(new Vector2(16, 16), Markers[marked].RectTransform!.SizeDelta);
    }

    [Fact]
    public void A_view_set_to_scroll_both_ways_pages_sideways_with_a_warning()
    {
        var snap = Strip(horizontal: true, vertical: true);
        Assert.Contains(Warnings, w => w.Contains("Confusing setting of horizontal/vertical direction. Default set to horizontal."));
        Host.Drag(Middle + new Vector2(75, 80), Middle + new Vector2(-75, -80), 9);
        Settle();
        Assert.Equal(4, snap.CurrentPage);
        Assert.Equal(0f, Pages.AnchoredPosition.Y);
    }

    [Fact]
    public void Page_buttons_glide_to_their_page_and_the_banner_ones_reach_the_native_layer()
    {
        var snap = Strip();
        var jumps = new (Action press, int page)[]
        {
            (snap.SpecScreen, 1), (snap.SpecScreen2, 2), (snap.SpecScreen3, 3), (snap.SpecScreen4, 4), (snap.SpecScreen5, 5),
            (snap.PozStr, 1), (snap.PozStr2, 2), (snap.PozStr3, 3), (snap.PozStr4, 4), (snap.PozStr5, 5),
        };
        foreach (var (press, page) in jumps)
        {
            press();
            Assert.True(snap.IsGliding);
            Settle();
            Assert.Equal(RestX(page), Pages.AnchoredPosition.X);
        }
        ScrollSnapRect.hideBanner();
        ScrollSnapRect.CloseInterstitial();
        Assert.Equal(["HideBanner", "ShowBanner"], Native.Calls.Select(c => c.method).TakeLast(2));
    }
}
