using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// The generic loading screen: it opens scene <see cref="MenuManager.WhatGame"/> in the background
/// and fills its bar meanwhile. The launcher it leads back to opens on its game panel.
/// </summary>
public sealed class Loading : Behaviour
{
    public float progress;
    public SceneLoad? load;
    public Image LoadingBar = null!;

    protected override void Awake() => StartSequence(LoadAsync());

    IEnumerable<Wait?> LoadAsync()
    {
        load = SceneManager.LoadSceneAsync(MenuManager.WhatGame);
        MenuManager.ukljuciMinigamePanel = true;
        while (!load.IsDone)
        {
            progress = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            LoadingBar.FillAmount = progress;
            yield return null;
        }
    }
}
