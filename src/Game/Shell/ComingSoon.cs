using Playroom.Engine;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Shell;

/// <summary>
/// Stands in for a game that is not in the app yet: its name, a friendly picture and a way back
/// to the launcher, which reopens on its game panel as it does after any game.
/// </summary>
public sealed class ComingSoon : Behaviour
{
    /// <summary>The key of the game's name in the text table.</summary>
    public string GameName = "";
    public Text NameText = null!;
    public AudioSource EffectsSource = null!;
    public AudioClip? Click;

    bool _leaving;

    protected override void Awake()
    {
        Screen.Orientation = ScreenOrientation.Portrait;
        LocalizedText.Show(NameText, GameName);
    }

    protected override void Update()
    {
        if (BackChain.Pressed()) Back();
    }

    public void Back()
    {
        // A back key and a tap in the same frame must not queue two loads.
        if (_leaving) return;
        _leaving = true;
        EffectsSource.PlayOneShot(Click);
        MenuManager.ukljuciMinigamePanel = true;
        SceneManager.LoadScene(SceneNumbers.Launcher);
    }
}
