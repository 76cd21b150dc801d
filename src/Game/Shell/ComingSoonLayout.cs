/*
 * Lays out a placeholder screen and wires it to the ComingSoon behaviour on its canvas. Build
 * hands that behaviour the name's text key, its click sound and the label to fill, then adds a
 * rocking picture and a back button. The button calls the same Back method as the back key, so
 * both leave for the launcher only once.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Shell;

/// <summary>Builds the screen of a game that is not in the app yet.</summary>
public static class ComingSoonLayout
{
    /// <param name="gameNameKey">The game's name in the text table.</param>
    public static ComingSoon Build(string gameNameKey)
    {
        var root = Canvas("ComingSoonCanvas");
        var screen = root.AddComponent<ComingSoon>();
        screen.GameName = gameNameKey;
        screen.EffectsSource = ShellAudio.AddSource(new SceneObject("EffectsSource"));
        screen.Click = SoundSynth.Click();

        // Free to stretch, so a canvas that is not 9:16 is not letterboxed.
        AddPicture(Fill("Background", root), "launcher_bg", new Vector2(1080, 1920)).PreserveAspect = false;

        var board = Picture("Board", root, "panel", new Vector2(0, 60), new Vector2(900, 1100)).SceneObject;
        screen.NameText = Label("GameName", board, Say(gameNameKey), new Vector2(0, 430), new Vector2(760, 120), 84);
        var art = Picture("Picture", board, "coming_soon", new Vector2(0, 40), new Vector2(560, 560)).SceneObject;
        var bob = art.AddComponent<Animator>();
        // Ends on the angle it starts from, -3 degrees, so the loop repeats without a jump.
        bob.AddState(new AnimationClip("Bob", 2.4f, loop: true)
            .Rotation("", Ease.InOut, (0f, new Vector3(0, 0, -3f)), (1.2f, new Vector3(0, 0, 3f)), (2.4f, new Vector3(0, 0, -3f))));
        bob.DefaultState = "Bob";
        Label("ComingSoon", board, Say(TextKeys.SoonTitle), new Vector2(0, -320), new Vector2(760, 110), 80);
        Label("More", board, Say(TextKeys.SoonMore), new Vector2(0, -430), new Vector2(760, 80), 44, bold: false);

        CaptionButton("BackButton", root, "button_green", Say(TextKeys.CommonBack), new Vector2(0, -720), new Vector2(520, 175),
            "icon_back", 72, screen.Back);
        return screen;
    }
}
