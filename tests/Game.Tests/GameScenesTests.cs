using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests;

public sealed class GameScenesTests : ShellTestBase
{
    [Fact]
    public void One_reset_forgets_what_every_module_kept_between_scenes()
    {
        Launch();
        GrownUpGate.Ask(() => { });
        MenuManager.WhatGame = 4;
        MenuManager.ukljuciMinigamePanel = true;
        adsVantor.IMA_rewardVideo = true;
        MainColoringScript.picToUnlock = 7;
        MainColoringScript.gameOn = true;
        coinsAndSnd.enoughCoins = false;
        Assert.NotNull(GrownUpGate.Instance);

        GameScenes.ResetStatics();

        Assert.Equal((0, false, false), (MenuManager.WhatGame, MenuManager.ukljuciMinigamePanel, adsVantor.IMA_rewardVideo));
        Assert.Equal((0, false), (MainColoringScript.picToUnlock, MainColoringScript.gameOn));
        Assert.True(coinsAndSnd.enoughCoins);
        Assert.Null(GrownUpGate.Instance);
        Assert.Null(MenuManager.Instance);
    }

    [Fact]
    public void Every_scene_of_the_app_is_registered_by_the_modules()
    {
        var scenes = SceneManager.Scenes;
        foreach (int n in new[] { 0, 1, 2, 3, 4, 5, 6, 8 }) Assert.Contains(scenes, s => s.BuildIndex == n);
        foreach (var name in new[] { "Loading", "GalleryPage", "GamePage", "MainSceneJigsaw" }) Assert.Contains(scenes, s => s.Name == name);
    }
}
