using Playroom.Engine;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// The jigsaw screen: the picture wheel and its panels (menu side) and the puzzle being played
/// (game side). Both sides share this one behaviour on the wheel object.
/// </summary>
public sealed partial class MainMenuControl : Behaviour
{
    public static MainMenuControl? Instance { get; private set; }
    public static int selectedImage;
    public static int numberOfHints;
    public static bool useRot;
    public static bool canRotate = true;

    public static void ResetStatics()
    {
        Instance = null;
        selectedImage = 0;
        numberOfHints = 0;
        useRot = false;
        canRotate = true;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ScaleBgRend(float camScale) { }
    public void RefreshHintsDisplay() { }
    public void ShowWatchVideoForHints() { }
    public bool HideHintPanel() => false;
    public void BackButton() { }
    public void SetEdgesButtonInteractable(bool _interactable) { }
    public void PuzzleFinished() { }
    public void ShowPuzzleDoneEffect() { }
    public void ShowPuzzleDoneMenu() { }
}
