using Playroom.Game.Shell.Motion;

namespace Playroom.Game.Jigsaw;

/// <summary>The menu's buttons in the world, squashed by an <see cref="AnimateButton"/> on the wheel.</summary>
public sealed partial class MainMenuControl
{
    bool SquashesButtons => GetComponent<AnimateButton>() is { bEnableActions: true };

    /// <summary>A world button was pressed and has had its squash: do what it is for.</summary>
    public void PressButtonAction(string name)
    {
        // The button sounded as it went down.
        if (name == SplashButtonName) LeaveSplash(click: false);
    }
}
