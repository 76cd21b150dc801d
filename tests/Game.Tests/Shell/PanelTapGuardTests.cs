/*
 * Drives a panel with a button on it through simulated taps, to pin down the half second after
 * showing in which taps are swallowed. The panel comes from ShellUi and the frames from the Host
 * of the base class, so the whole event path is used.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

public sealed class PanelTapGuardTests : ShellTestBase
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a panel over a paused game (a quit question) counts real time
    public void A_panel_takes_no_tap_in_its_first_half_second_and_every_tap_after(float timeScale)
    {
        var (panel, board) = ShellUi.Panel("TestPanel", ShellUi.Canvas("TestCanvas"), "panel", new Vector2(800, 800));
        int taps = 0;
        var button = ShellUi.Button("TestButton", board, "button_green", Vector2.Zero, new Vector2(300, 100), null, () => taps++);
        var c = button.SceneObject.RectTransform!.GetWorldCorners();
        // Corners 0 and 2 lie opposite each other, so their average is the centre.
        var middle = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        Time.TimeScale = timeScale;
        try
        {
            panel.SetActive(true);
            Host.Tap(middle);
            Host.RunSeconds(0.3f);
            Host.Tap(middle);
            Assert.Equal(0, taps);
            Host.RunSeconds(0.25f);
            // 0.3 s + 0.25 s = 0.55 s since the panel was shown, just past the half second.
            Host.Tap(middle);
            Assert.Equal(1, taps);

            // Shown again: again half a second of no taps.
            panel.SetActive(false);
            panel.SetActive(true);
            Host.Tap(middle);
            Assert.Equal(1, taps);
        }
        finally { Time.TimeScale = 1f; }
    }
}
