/*
 * Follows the app from its start into the launcher and through the loading scenes that lead to the
 * games. The tests either launch the whole app or load one scene by number or name, then step
 * frames and time by hand and read the active scene, the stored keys and the recorded native
 * calls. Messages from the native layer go in through NativeBridge.SendToGame, addressed by object
 * and method name, and a frame is run before their effect is checked. Small scenes are registered
 * on the spot where only one loader is wanted.
 */
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

public sealed class LaunchFlowTests : ShellTestBase
{
    [Fact]
    public void The_splash_writes_its_start_keys_and_hides_the_banner_twice()
    {
        // Both values are there to be overwritten: without a report from the native layer the
        // splash puts its own language and store in their place.
        Settings.SetString("jezik", "local_de");
        Settings.SetString("market", "amazon");
        Launch(deviceLanguage: null);

        Assert.Equal("local_sr", Settings.GetString("jezik"));
        Assert.Equal("googleplay", Settings.GetString("market"));
        Assert.Equal("ravne", Settings.GetString("Mode"));
        Assert.Equal("Yes", Settings.GetString("Preskoci_Interstitial_Home"));
        Assert.Equal("Yes", Settings.GetString("PrviUlazReklama"));
        Assert.Equal(-48.5f, Settings.GetFloat("downPozicija"));
        Assert.Equal(1, Native.Count("Eclipse_Reklame"));
        Assert.Equal(1, Native.Count("HideBanner"));

        // The first hide was counted straight after the launch; the second comes within the next
        // 1.75 s.
        Host.RunSeconds(1.75f);
        Assert.Equal(2, Native.Count("HideBanner"));
    }

    [Theory]
    [InlineData("kosi", "kosi")]
    [InlineData("", "ravne")]
    public void The_splash_keeps_an_existing_mode(string stored, string expected)
    {
        Settings.SetString("Mode", stored);
        Launch();
        Assert.Equal(expected, Settings.GetString("Mode"));
    }

    [Fact]
    public void The_splash_takes_language_and_store_from_the_native_layer_and_outlives_the_launcher()
    {
        var m = Launch();
        NativeBridge.SendToGame(splashScreen.ObjectName, "PodesiJezik", "local_de");
        NativeBridge.SendToGame(splashScreen.ObjectName, "MarketJe", "amazon");
        // The two messages take effect by the end of this frame, replacing what the splash wrote
        // itself.
        Host.Frame();
        Assert.Equal("local_de", Settings.GetString("jezik"));
        Assert.Equal("amazon", Settings.GetString("market"));

        m.Open("math");
        Host.Frame();
        Assert.Equal(4, SceneManager.ActiveScene!.BuildIndex);
        // The scene has changed by now, so only objects that are kept across scenes can still be
        // found by name.
        Assert.NotNull(SceneObject.Find(splashScreen.ObjectName));
        Assert.NotNull(SceneObject.Find("adsVantor"));
    }

    /// <summary>
    /// A code passes when letters alone follow "local_". A digit, path characters or a missing
    /// prefix get it refused.
    /// </summary>
    [Theory]
    [InlineData("local_fr", true)]
    [InlineData("local_../../etc", false)]
    [InlineData("local_FR", true)]
    [InlineData("local_f1", false)]
    [InlineData("fr", false)]
    [InlineData("", false)]
    public void Only_a_language_code_is_taken_from_the_native_layer(string code, bool taken)
    {
        Launch(deviceLanguage: null);
        NativeBridge.SendToGame(splashScreen.ObjectName, "PodesiJezik", code);
        Host.Frame();
        // An accepted code is stored as sent, so local_FR keeps its capitals. A refused one leaves
        // the splash's local_sr in place.
        Assert.Equal(taken ? code : "local_sr", Settings.GetString("jezik"));
    }

    [Fact]
    public void Leaving_the_coloring_book_through_Loading_reaches_the_launcher_on_its_game_panel()
    {
        Launch();
        // WhatGame holds the number of the scene that Loading opens next, and 0 is the launcher.
        MenuManager.WhatGame = 0;
        SceneManager.LoadScene("Loading");
        Host.Frame();
        Assert.Equal("Loading", SceneManager.ActiveScene!.Name);

        Host.RunUntil(() => SceneManager.ActiveScene!.BuildIndex == 0, 10);
        Host.Frame();
        Assert.True(MenuManager.Instance!.GamePanel.ActiveSelf);
    }

    [Fact]
    public void The_jigsaw_bar_follows_frames_and_the_scene_opens_only_on_the_native_answer()
    {
        SceneManager.LoadImmediately(6);
        var loader = SceneObject.FindObjectOfType<LoadScene>()!;

        Host.Frame();
        // The load already stands at 0.9 after one frame while the bar shows 0.02, so the bar
        // counts frames, not loading.
        Assert.Equal(0.9f, loader.load!.Progress);
        Assert.Equal(0.02f, loader.loadingProgress.FillAmount, 4);
        Assert.Equal(1, Settings.GetInt("saveProgressInterst"));

        // The bar gains 0.01 a frame: 0.02 after the first frame and 97 more steps make 0.99.
        Host.Frames(97);
        Assert.Equal(0.99f, loader.loadingProgress.FillAmount, 4);
        Assert.False(loader.AdOk);
        Host.Frames(2);
        Assert.True(loader.AdOk);
        Assert.Equal(1, Native.Count("prikaziContinue"));
        Assert.False(loader.ContinueBtn.ActiveSelf);

        // A full bar is not enough. Without the native answer the loader stays where it is,
        // however far the load has come.
        Host.RunSeconds(2f);
        Assert.Equal(6, SceneManager.ActiveScene!.BuildIndex);

        NativeBridge.SendToGame(LoadScene.ObjectName, "nastaviContinueIzAS", "");
        Host.Frame();
        // The answer does not switch scenes in its own frame; the jigsaw opens within the 0.15 s
        // run below.
        Assert.Equal(6, SceneManager.ActiveScene!.BuildIndex);
        // The loader shows the banner on the answer (the jigsaw's menu shows it again as it opens).
        Assert.Equal(1, Native.Count("ShowBanner"));
        Host.RunSeconds(0.15f);
        Assert.Equal("MainSceneJigsaw", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void In_the_editor_the_continue_button_stands_in_for_the_native_answer()
    {
        // Set before the scene loads, so that the loader runs as in the editor from its first
        // frame.
        Application.IsEditor = true;
        SceneManager.LoadImmediately(6);
        var loader = SceneObject.FindObjectOfType<LoadScene>()!;
        Host.Frames(100);

        Assert.True(loader.ContinueBtn.ActiveSelf);
        // The editor has no native side to answer, so the loader asks nothing and shows its
        // button.
        Assert.Empty(Native.Calls);
        TapOn(loader.ContinueBtn);
        Host.RunSeconds(0.15f);
        Assert.Equal("MainSceneJigsaw", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void The_coloring_loader_fills_its_bar_by_the_load_and_opens_the_book_when_ready()
    {
        // Filled in by the scene's builder, which runs inside LoadImmediately, so both can be used
        // right after that call.
        LoadinMain? loader = null;
        AudioSource? music = null;
        SceneManager.Register(SceneNumbers.NoNumber, "ColoringEntry", () =>
        {
            var o = SceneObject.CreateUI("Loader");
            music = ShellAudio.AddSource(o, Playroom.Game.Shell.SoundSynth.MenuTune(), loop: true, playOnAwake: true);
            var bar = SceneObject.CreateUI("Bar", o).AddComponent<Image>();
            bar.FillAmount = 0f;
            loader = o.AddComponent<LoadinMain>();
            loader.LoadBar = bar;
            loader.BackSound = music;
        });
        // A coloring book that takes three frames of work to load.
        SceneManager.Register(1, "Coloring", () => { }, () => [0.2f, 0.5f, 1f]);
        SceneManager.LoadImmediately("ColoringEntry");

        // The source is set to play on awake, yet it is silent once the loader's scene is up.
        Assert.False(music!.IsPlaying);
        Assert.False(loader!.load!.AllowSceneActivation);
        Host.Frame();
        // While the scene is held back, its progress counts up to 0.9 only: a step of 0.2 reads as
        // 0.2 * 0.9 = 0.18.
        Assert.Equal(0.18f, loader.LoadBar.FillAmount, 4);
        Host.Frame();
        // The bar adds each frame's progress to what it shows: 0.18 + 0.5 * 0.9 = 0.63. The last
        // step would pass 1 and is cut off there.
        Assert.Equal(0.63f, loader.LoadBar.FillAmount, 4);
        Assert.False(loader.load.AllowSceneActivation);
        Host.Frame();
        Assert.Equal(1f, loader.LoadBar.FillAmount);
        Assert.True(loader.load.AllowSceneActivation);
        // Activation is allowed in this frame, but the scene changes only in the next one.
        Assert.Equal("ColoringEntry", SceneManager.ActiveScene!.Name);
        Host.Frame();
        Assert.Equal(1, SceneManager.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void The_category_entry_chooses_the_first_category_and_opens_the_gallery()
    {
        SceneManager.Register(SceneNumbers.NoNumber, "CategoryEntry", () =>
        {
            // The object's name is the input here: it comes back as categoryNumber below.
            new SceneObject("SelectCategory_1").AddComponent<ClickCategory>();
            new SceneObject("Entry").AddComponent<LoadCategory>();
        });
        SceneManager.LoadImmediately("CategoryEntry");
        var category = SceneObject.FindObjectOfType<ClickCategory>()!;
        Host.Frame();

        Assert.Equal("GalleryPage", SceneManager.ActiveScene!.Name);
        Assert.Equal("SelectCategory_1", category.categoryNumber);
        // The same category is 0 when counted from zero, 1 in num_category and 01 in the folder
        // names.
        Assert.Equal(0, category.number);
        Assert.Equal(1, ClickCategory.num_category);
        Assert.Equal(20, ClickCategory.kategorijaBrojPuzli);
        Assert.Equal("BrojFoldera/01_Frostmere/Start/Slike/", SelectCategory.nameCategoryResources);
        Assert.Equal("BrojFoldera/01_Frostmere/Lokalizacija/", SelectCategory.lokCategoryResources);
    }
}
