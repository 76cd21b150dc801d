/*
 * Builds two loading screens over a shared backdrop and progress bar. Each method creates a
 * canvas, attaches the behaviour that runs the screen and hands it the bar's fill, which that
 * behaviour moves. The jigsaw's entry also gets a loading text and a continue button, which
 * LoadScene shows and hides.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Shell;

/// <summary>Builds the loading screens: the generic one and the jigsaw's entry.</summary>
public static class LoaderLayout
{
    static readonly Vector2 BarSize = new(780, 90);

    public static Loading BuildLoading()
    {
        var root = Canvas("LoadingCanvas");
        Backdrop(root);
        var loading = root.AddComponent<Loading>();
        Label("LoadingText", root, Say(TextKeys.LoaderLoading), new Vector2(0, 120), new Vector2(760, 120), 80);
        loading.LoadingBar = Bar(root, new Vector2(0, -40));
        return loading;
    }

    public static LoadScene BuildJigsawEntry()
    {
        var root = Canvas("JigsawEntryCanvas");
        Backdrop(root);
        var holder = SceneObject.CreateUI(LoadScene.ObjectName, root);
        holder.RectTransform!.Stretch();
        var loader = holder.AddComponent<LoadScene>();

        Picture("Picture", root, "game_jigsaw", new Vector2(0, 330), new Vector2(440, 440));
        Label("Title", root, Say(TextKeys.GameJigsaw), new Vector2(0, 40), new Vector2(760, 130), 96);

        loader.LoadingGO = Fill("LoadingGO", root);
        Label("LoadingText", loader.LoadingGO, Say(TextKeys.LoaderLoading), new Vector2(0, -120), new Vector2(760, 100), 64);
        // LoadScene adds a hundredth per frame, from 0.01 up to 0.99, so the bar follows frames
        // and not real loading.
        loader.loadingProgress = Bar(root, new Vector2(0, -250));

        // Takes the same path as the native layer's answer; the argument is ignored there, so an
        // empty one will do.
        var cont = CaptionButton("ContinueBtn", root, "button_green", Say(TextKeys.LoaderContinue), new Vector2(0, -520), new Vector2(560, 180),
            "icon_play", 72, () => loader.nastaviContinueIzAS(""));
        loader.ContinueBtn = cont.SceneObject;
        // Starts hidden; LoadScene shows it only in the editor, after the bar has filled.
        cont.SceneObject.SetActive(false);
        return loader;
    }

    static void Backdrop(SceneObject root) =>
        AddPicture(Fill("Background", root), "launcher_bg", new Vector2(1080, 1920)).PreserveAspect = false;

    /// <summary>A rounded track with a fill drawn over it from the left; returns the fill.</summary>
    static Image Bar(SceneObject root, Vector2 pos)
    {
        var track = Picture("BarTrack", root, "button_gray", pos, BarSize);
        track.PreserveAspect = false;
        var fill = Picture("BarFill", track.SceneObject, "button_green", Vector2.Zero, BarSize);
        fill.PreserveAspect = false;
        // The fill is as large as its track and is uncovered from the left: an amount of 0.5 shows
        // 390 of the 780 units.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigins.Left;
        fill.FillAmount = 0f;
        return fill;
    }
}
