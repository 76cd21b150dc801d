/*
 * Shows a finished picture in its own window and turns it into a square image for the device
 * gallery or for sharing. _MoveImgToGallery lays the window out for one frame with the watermark,
 * reads the screen, restores the layout, then encodes on a worker task and passes the bytes to the
 * native side. Share runs the same sequence with the popup suppressed and calls the native share
 * method by the stored image name.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Coloring;

public sealed partial class MainColoringScript
{
    // ================================================================== the finished picture

    public void ShowPostEffectWindow(Texture2D tex)
    {
        Log.Info($"finished picture {tex.Width}x{tex.Height}");
        postEffDisplay.Sprite = SpriteOf(tex);
        artworkMenu.SetActive(false);
        postEffWindow.SetActive(true);
    }

    public void MoveImgToGallery() => StartSequence(_MoveImgToGallery());

    IEnumerable<Wait?> _MoveImgToGallery()
    {
        _NAME_OF_THE_IMAGE_AFTER_SAVE = ArtworkFiles.Name(picBeingUsed, editID);
        // The field can be set again by another run while this one waits, so the save below uses a
        // local copy of the name.
        string name = _NAME_OF_THE_IMAGE_AFTER_SAVE;
        waterMark.SetActive(true);

        var window = postEffWindow.RectTransform!;
        // The window's hierarchy is relied on here: child 0 is the picture, and the first child of
        // child 1 is the header.
        var display = (RectTransform)window.GetChild(0);
        var buttons = shareButtons.RectTransform!;
        var header = (RectTransform)window.GetChild(1).GetChild(0);
        // The resting layout is remembered before anything moves, because the capture needs
        // another one and the user must get this one back.
        var (displayPos, displaySize, buttonsPos, headerPos) = (display.AnchoredPosition, display.SizeDelta, buttons.AnchoredPosition, header.AnchoredPosition);
        // As wide as the UI canvas, which the window need not fill.
        float width = (window.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas.RectTransform ?? window).Size.X;
        display.AnchoredPosition = Vector2.Zero;
        display.SizeDelta = new Vector2(width, width);
        buttons.AnchoredPosition = HiddenShareButtons;
        header.AnchoredPosition = HiddenHeader;

        // The new layout has to be drawn before the screen can be read; reading at once would
        // still give the old one.
        yield return Wait.EndOfFrame;

        int side = Screen.Width;
        // Bottom edge of a full-width square around the middle of the screen. On 1080 x 1920 it is
        // 960 - 540 - 1 = 419; on a screen wider than high the result would be negative and is
        // held at 0.
        int bottom = Math.Max(0, Screen.Height / 2 - Screen.Width / 2 - 1);
        var square = ScreenCapture.ReadScreen(new RectInt(0, bottom, side, side));
        Opaque(square);

        display.AnchoredPosition = displayPos;
        display.SizeDelta = displaySize;
        buttons.AnchoredPosition = buttonsPos;
        header.AnchoredPosition = headerPos;
        waterMark.SetActive(false);

        // In the editor the capture and the popup still run, but nothing is encoded or handed to
        // the native side.
        if (!Application.IsEditor)
        {
            // The copy is ours alone now; encoding it would hold the frame for tens of milliseconds.
            var encoding = Task.Run(square.EncodeToPNG);
            while (!encoding.IsCompleted) yield return null;
            // The task is polled once a frame, so this call is made from the sequence and not from
            // the worker. A failed encoding is logged and the sequence goes on.
            if (encoding.IsCompletedSuccessfully) NativeBridge.Call(NativeMethods.createDirectoryAndSaveFile, encoding.Result, name);
            else Log.Error($"gallery copy {name} could not be encoded: {encoding.Exception?.InnerException?.Message}");
        }

        if (!hidePopUp)
        {
            imgSavedPopup.SetActive(true);
            yield return Wait.Seconds(PopupSeconds);
            imgSavedPopup.SetActive(false);
        }
        yield return null;
        // The suppression counts for one run; the next plain save shows its popup again.
        hidePopUp = false;
    }

    public void OpenShareMore() => Share(NativeMethods.ShareMore);
    public void ShareOnInstagram() => Share(NativeMethods.ShareOnInstagram);
    public void ShareOnFacebook() => Share(NativeMethods.ShareOnFacebook);

    void Share(string method)
    {
        // Set before the sequence starts, since _MoveImgToGallery reads it to decide whether to
        // show the saved popup.
        hidePopUp = true;
        StartSequence(_MoveImgToGallery());
        NativeBridge.Call(method, _NAME_OF_THE_IMAGE_AFTER_SAVE);
    }

    // ================================================================== pictures

    static Sprite SpriteOf(Texture2D tex) => Sprite.FromTexture(tex);

    /// <summary>The gallery's picture has no see-through parts.</summary>
    static void Opaque(Texture2D tex)
    {
        var px = tex.RawPixels;
        // Color is kept and only alpha is replaced; Apply comes after the whole loop, not once per
        // pixel.
        for (int i = 0; i < px.Length; i++) px[i] = px[i] with { a = 255 };
        tex.Apply();
    }

    /// <summary>
    /// A 512 × 512 copy of the picture, filtered bilinearly, shown opaque like the canvas it was
    /// taken from (fills leave outline pixels without alpha).
    /// </summary>
    public static Texture2D Thumbnail(Texture2D source)
    {
        var t = source.Scaled(ThumbnailSize, ThumbnailSize);
        t.Name = source.Name + "-small";
        t.Opaque = true;
        return t;
    }
}
