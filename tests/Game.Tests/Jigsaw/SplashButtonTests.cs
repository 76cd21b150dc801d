/*
 * Presses the play button on the jigsaw's splash screen and follows it until the menu is up. The
 * button changes shape while the finger is down, the splash starts to leave only after the
 * release, and about two seconds later the splash object is gone and the settings button is
 * active.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Jigsaw;
using Playroom.Game.Platform;

namespace Playroom.Game.Tests.Jigsaw;

public sealed class SplashButtonTests : JigsawScreenFixture
{
    [Fact]
    public void The_splash_play_button_squashes_under_the_finger_and_then_leaves_the_splash()
    {
        Screen.SetSize(1920, 1080);
        if (adsVantor.Instance == null) new SceneObject(adsVantor.ObjectName).AddComponent<adsVantor>();
        SceneManager.LoadImmediately("MainSceneJigsaw");
        Host.Frame();
        var m = M;
        var button = m.splash!.Transform.Find(MainMenuControl.SplashButtonName)!;
        // The pointer works in view pixels, so the button's world position is projected through
        // the menu camera first.
        var at = m.mainMenu.WorldToScreenPoint(button.Position);
        var rest = button.LocalScale;

        Host.PointerDown(0, new Vector2(at.X, at.Y));
        Host.Frame();
        Assert.True(button.LocalScale.X < rest.X && button.LocalScale.Y > rest.Y, "squashed");
        Assert.False(m.splashStarted);
        Host.PointerUp(0);
        Host.RunSeconds(0.2f);
        Assert.True(m.splashStarted);
        Assert.Equal(rest, button.LocalScale);

        // Then the menu comes up as it does without a press, and the button goes with the splash.
        Host.RunSeconds(2f);
        Assert.Null(m.splash);
        Assert.True(m.settingsButton.ActiveSelf);
    }
}
