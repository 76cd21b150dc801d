using Playroom.Engine;
using Playroom.Game.Minigames.MathQuiz;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

/// <summary>The launcher and a game played with the keyboard alone.</summary>
public sealed class KeyboardTests : ShellTestBase
{
    string? Focused => KeyboardFocus.Current?.Name;

    void Press(KeyCode key)
    {
        Host.Key(key);
        Host.Frames(KeyboardFocus.TapFrames + 2);
    }

    /// <summary>Tab until the named control has the focus; fails after a whole round.</summary>
    void TabTo(string name)
    {
        for (int i = 0; i < 40 && Focused != name; i++) Host.Key(KeyCode.Tab);
        Assert.Equal(name, Focused);
    }

    [Fact]
    public void Tab_follows_the_launchers_rows_and_Enter_opens_the_game_panel_with_its_sound()
    {
        var m = Launch();
        Host.RunSeconds(1f);

        var order = KeyboardFocus.Order().Select(o => o.Name).ToList();
        // The top bar from the left, then the big Play button below it.
        Assert.Equal(new[] { "SoundButton", "SettingsButton", "ShareButton", "PlayButton" }, order.Take(4));
        Host.Key(KeyCode.Tab);
        Assert.Equal("SoundButton", Focused);
        Host.Key(KeyCode.RightArrow);
        Assert.Equal("SettingsButton", Focused);
        Host.Key(KeyCode.DownArrow);
        Assert.Equal("PlayButton", Focused);

        AudioEngine.StopAll();
        Press(KeyCode.Space);
        Assert.True(m.GamePanel.ActiveSelf);
        Assert.True(m.EffectsSource.IsPlaying, "the button's sound did not play");
        // The panel lies over the Play button: the focus went with it.
        Assert.NotEqual("PlayButton", Focused);
    }

    [Fact]
    public void A_game_is_reached_and_left_with_the_keyboard_alone()
    {
        var m = Launch();
        Host.RunSeconds(1f);
        TabTo("PlayButton");
        Press(KeyCode.Return);
        Host.RunSeconds(1f);

        TabTo("Game_game_math");
        Press(KeyCode.Return);
        Host.RunUntil(() => MainMath.instance != null);
        Host.RunSeconds(1f);

        // In the quiz, Tab reaches Home and the four answers; the back key asks, Enter answers yes.
        var answers = MainMath.instance!.parentAnswers.Transform.Children.Select(t => t.SceneObject).Where(o => o.ActiveSelf)
            .OrderBy(o => o.Transform.Position.X).ToList();
        Assert.True(answers.Count >= 2);
        Assert.Equal(answers.Prepend(SceneObject.Find("HomeButton")!), KeyboardFocus.Order());
        Host.Back();
        Host.RunSeconds(0.5f);
        Assert.True(MainMath.instance!.quitPanel.ActiveSelf);
        Press(KeyCode.Return);
        Host.RunUntil(() => MenuManager.Instance is { } back && back != m);
        Host.RunSeconds(0.5f);
        Assert.True(MenuManager.Instance!.GamePanel.ActiveSelf);
    }
}
