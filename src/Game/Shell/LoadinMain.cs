using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// Loads the coloring book in the background while its bar fills; the scene opens once the load
/// has reached 0.9.
/// </summary>
public sealed class LoadinMain : Behaviour
{
    const float ReadyProgress = 0.9f;

    public SceneLoad? load;
    public Image LoadBar = null!;
    public AudioSource? BackSound;

    protected override void OnEnable()
    {
        BackSound?.Stop();
        load = SceneManager.LoadSceneAsync(SceneNumbers.Coloring);
        load.AllowSceneActivation = false;
    }

    protected override void Update()
    {
        if (load == null) return;
        LoadBar.FillAmount = Math.Min(1f, LoadBar.FillAmount + load.Progress);
        if (load.Progress >= ReadyProgress) load.AllowSceneActivation = true;
    }
}
