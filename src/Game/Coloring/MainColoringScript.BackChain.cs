/*
 * Closes or steps back from whatever is open: BackButton checks the panels in a fixed order and
 * acts on the first active one, so one press undoes one level. The coloring screen comes last in
 * that order, and leaving it runs CloseColoringMenu as a sequence that ends by showing the menu
 * recorded in lastMenuBeforePainting. SaveChangesOnEditedImage is the other way out, and hands
 * over to BackButton when nothing was painted. The flag changesMade decides on both ways whether a
 * screen capture is started.
 */
using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Coloring;

public sealed partial class MainColoringScript
{
    // ================================================================== the back action

    public void BackButton()
    {
        // The order is the rule here: a panel that can lie over another has to be tested before
        // it. With settings open over the canvas both menus are active, and only the settings may
        // close.
        if (LanguageBoard is { IsOpen: true }) LanguageBoard.Close();
        else if (saveFailedPanel is { ActiveSelf: true }) CloseSaveFailed();
        else if (deleteMenu.ActiveSelf) deleteMenu.SetActive(false);
        else if (freeOffersMenu.ActiveSelf)
        {
            freeOffersMenu.SetActive(false);
            // A video offer is turned down in two steps. Clearing the flag makes the restarted
            // OfferSequence show the coin offer, and the next back press finds the flag false and
            // just closes the menu.
            if (adsVantor.IMA_rewardVideo)
            {
                adsVantor.IMA_rewardVideo = false;
                StartSequence(OfferSequence());
            }
        }
        // The video is already watched here: going back completes the unlock rather than losing it.
        else if (ThanksForWatching.ActiveSelf) CompleteVideoUnlock();
        else if (ShareRatePanel.ActiveSelf) CloseShareRate();
        else if (tnxPanel.ActiveSelf) ClosetnxPanel();
        else if (noVideo.ActiveSelf) CloseNoVideoPanel();
        else if (canceledVideoPanel.ActiveSelf) closeCancVideo();
        else if (settingsMenu.ActiveSelf)
        {
            settingsMenu.SetActive(false);
            // Settings may have been opened over the canvas; only then are painting and the color
            // effect switched on again.
            if (coloringMenu.ActiveSelf)
            {
                painter.StartSequence(Painter.EnablePainting());
                ShowColorEffect(true);
            }
            Settings.Save();
        }
        else if (postEffWindow.ActiveSelf)
        {
            postEffWindow.SetActive(false);
            coloringMenu.SetActive(false);
            navigationMenu.SetActive(true);
            ShowLastMenu();
        }
        else if (imageSelectWindow.ActiveSelf) imageSelectWindow.SetActive(false);
        else if (exitMenu.ActiveSelf) exitMenu.SetActive(false);
        else if (artworkMenu.ActiveSelf)
        {
            artworkMenu.SetActive(false);
            imageSelectWindow.SetActive(false);
            selectPictureMenu.SetActive(true);
        }
        else if (selectPictureMenu.ActiveSelf) exitMenu.SetActive(true);
        else if (coloringMenu.ActiveSelf)
        {
            UndoRedoControl.ClearActions();
            if (changesMade)
            {
                coloringMenu.SetActive(false);
                StartSequence(_CaptureScreenShot());
                saveOnBackButton = true;
                // Cleared so that the same changes do not start a second capture on a later back
                // press.
                changesMade = false;
            }
            ShowColorEffect(false);
            // A closing still waiting from an earlier press is dropped, so the steps below do not
            // run twice.
            StopSequence(_closing);
            _closing = StartSequence(CloseColoringMenu());
        }
        _ClickAudio();
    }

    IEnumerable<Wait?> CloseColoringMenu()
    {
        // Nothing is hidden or reset before the current frame ends; the canvas is put back to its
        // prepared state last, once its quad is off.
        yield return Wait.EndOfFrame;
        ResetCamera();
        gameOn = false;
        continueOn = false;
        painter.Quad.SetActive(false);
        navigationMenu.SetActive(true);
        imageSelectWindow.SetActive(false);
        coloringMenu.SetActive(false);
        ShowLastMenu();
        Painter.ResetCanvasToPrepared();
    }

    /// <summary>Leaving the coloring menu by its home button: save first when something was painted.</summary>
    public void SaveChangesOnEditedImage()
    {
        adsVantor.HideBanner();
        painter.Quad.SetActive(false);
        UndoRedoControl.ClearActions();
        if (changesMade)
        {
            coloringMenu.SetActive(false);
            StartSequence(_CaptureScreenShot());
            saveOnBackButton = true;
        }
        else
        {
            Log.Info("nothing to save");
            // The coloring menu is still active and changesMade is false, so BackButton can reach
            // its coloring branch and close without capturing.
            BackButton();
        }
        gameOn = false;
        changesMade = false;
    }

    void ShowLastMenu()
    {
        // 1 stands for the artwork list; any other value leads to the picture menu.
        if (lastMenuBeforePainting == 1)
        {
            selectPictureMenu.SetActive(false);
            artworkMenu.SetActive(true);
            artwork.SetActive(true);
        }
        else
        {
            artworkMenu.SetActive(false);
            selectPictureMenu.SetActive(true);
        }
    }

    void ResetCamera()
    {
        mainCamera.OrthographicSize = Painter.HomeSize;
        mainCamera.Transform.Position = Painter.HomePosition;
    }

    void ShowColorEffect(bool on)
    {
        if (painter.colorEffect != null) painter.colorEffect.SceneObject.SetActive(on);
    }
}
