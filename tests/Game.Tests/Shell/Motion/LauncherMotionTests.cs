/*
 * Runs the launcher through real taps and simulated time, then reads back what its moving parts
 * did. Tests call Launch, look objects up by their MotionLayout names and move the clock with
 * Host.Frame or Host.RunSeconds before asserting, since glides and fades need frames to happen.
 * Sounds are noticed as a rise in AudioEngine.VoiceCount, which therefore has to be read just
 * before the tap.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Motion;

namespace Playroom.Game.Tests.Shell.Motion;

/// <summary>The moving parts on the launcher's home screen, and its game panel letting go of its animator.</summary>
public sealed class LauncherMotionTests : ShellTestBase
{
    static ScrollSnapRect Strip => Named(MotionLayout.StripName).GetComponent<ScrollSnapRect>()!;

    [Fact]
    public void The_arrows_turn_the_ring_with_the_page_sound_and_a_card_opens_the_game_it_shows()
    {
        Launch();
        Host.RunSeconds(1f);
        var strip = Strip;
        int first = strip.CurrentPage;
        // Pages 1 to 5 are the real ring, while 0 and 6 only repeat its ends. The starting page
        // can be any of the five, so the later checks are worked out from first.
        Assert.InRange(first, 1, 5);
        // The intro is over: the strip holds its size without an animator.
        Assert.Null(strip.GetComponent<Animator>());
        Assert.Equal(Vector3.One, strip.Transform.LocalScale);

        int voices = AudioEngine.VoiceCount;
        TapOn(Named(MotionLayout.NextName));
        Assert.True(AudioEngine.VoiceCount > voices, "the page turn sounds");
        Host.RunSeconds(1f);
        int second = strip.CurrentPage;
        // One page on with wrap-around: 3 gives 4, and 5 gives 5 % 5 + 1 = 1.
        Assert.Equal(first % 5 + 1, second);
        TapOn(Named(MotionLayout.PrevName));
        TapOn(Named(MotionLayout.PrevName));
        Host.RunSeconds(1f);
        // One forward and two back is one page before the start: from 3, 6 % 5 + 1 = 2, and from
        // 1, 4 % 5 + 1 = 5.
        Assert.Equal((first + 3) % 5 + 1, strip.CurrentPage);

        // The card in view opens its game, as the game panel's tile does.
        var (game, _, _) = MotionLayout.Cards[MotionLayout.CardOfPage(strip.CurrentPage)];
        // Looking up a game that is not listed throws, so a new card needs its number here too.
        var expected = new Dictionary<string, int>
        {
            ["game_coloring"] = 1, ["game_jigsaw"] = 6, ["game_slide"] = 8, ["game_memory"] = 5, ["game_math"] = 4,
        }[game];
        TapOn(Named($"Page{strip.CurrentPage}").Transform.Find("Card_" + game)!.SceneObject);
        Assert.Equal(expected, MenuManager.WhatGame);
    }

    [Fact]
    public void The_five_cards_show_five_different_games_and_the_repeats_match_their_twins()
    {
        Assert.Equal(5, MotionLayout.Cards.Select(c => c.game).Distinct().Count());
        // Page 0 must show the card of page 5, and page 6 that of page 1, or the swap at the ends
        // would be visible.
        Assert.Equal(MotionLayout.CardOfPage(5), MotionLayout.CardOfPage(0));
        Assert.Equal(MotionLayout.CardOfPage(1), MotionLayout.CardOfPage(6));
        Assert.All(MotionLayout.Cards, c => Assert.Contains(GameTiles.All, g => g.Art == c.game));
    }

    [Fact]
    public void The_game_panel_lets_go_of_its_animator_once_shown_and_pops_in_again_next_time()
    {
        var m = Launch();
        // The second visit matters: the animator was gone after the first, so a half-faded panel
        // shows that the pop-in was set up again.
        for (int visit = 0; visit < 2; visit++)
        {
            m.OpenGamePanel();
            Host.Frame();
            var group = m.GamePanel.GetComponent<CanvasGroup>()!;
            Assert.InRange(group.Alpha, 0.01f, 0.99f);
            Host.RunSeconds(0.5f);
            Assert.Null(m.GamePanel.GetComponent<Animator>());
            Assert.Equal(1f, group.Alpha);
            Assert.Equal(Vector3.One, m.GamePanel.Transform.Find("Board")!.LocalScale);
            m.CloseGamePanel();
            Host.Frame();
            Assert.False(m.GamePanel.ActiveSelf);
        }
    }

    [Fact]
    public void Tapping_the_mouse_squeaks_and_turns_its_tips_round()
    {
        Launch();
        var tips = Named("Window").GetComponent<LevelUpScrollRect>()!;
        var scroll = tips.GetComponent<ScrollRect>()!;
        Host.Frame();
        var shown = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            int voices = AudioEngine.VoiceCount;
            TapOn(Named(MotionLayout.MouseName));
            Assert.True(AudioEngine.VoiceCount > voices, "a squeak");
            Host.RunSeconds(2.5f);
            shown.Add(MathF.Round(scroll.HorizontalNormalizedPosition, 2));
        }
        // The tips start at 0 and move on by one of three stops a tap, so the third tap wraps from
        // 1 back to 0. Rounding hides what little is left of a glide.
        Assert.Equal([0.5f, 1f, 0f], shown);
    }

    [Fact]
    public void The_moving_parts_leave_the_games_seeded_random_numbers_alone()
    {
        GameRandom.Seed(7);
        // The first draw after seed 7 is taken as the reference before reseeding. A single draw by
        // the launcher from GameRandom would shift the sequence and change the value read at the
        // end.
        float expected = GameRandom.Value;
        GameRandom.Seed(7);
        Launch();
        // Long enough for the ring to start and the mouse to blink many times.
        Host.RunSeconds(20f);
        Assert.Equal(expected, GameRandom.Value);
    }

    [Fact]
    public void The_sky_clouds_keep_drifting_and_stay_in_view()
    {
        Launch();
        var clouds = Named(MotionLayout.CloudsName).RectTransform!;
        float start = clouds.AnchoredPosition.X;
        Host.FrameTime = 0.1f;
        var xs = new List<float>();
        for (int i = 0; i < 1200; i++) { Host.Frame(); xs.Add(clouds.AnchoredPosition.X); }
        // Two minutes of drifting: always within one half of the strip of where it began.
        Assert.All(xs, x => Assert.InRange(x, start - 1080f, start));
        // Neighbouring frames must differ, so the clouds may not pause, even on the frame where
        // they jump back.
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
    }
}
