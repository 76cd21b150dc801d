using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Ads;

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
        string name = _NAME_OF_THE_IMAGE_AFTER_SAVE;
        waterMark.SetActive(true);

        var window = postEffWindow.RectTransform!;
        var display = (RectTransform)window.GetChild(0);
        var buttons = shareButtons.RectTransform!;
        var header = (RectTransform)window.GetChild(1).GetChild(0);
        var (displayPos, displaySize, buttonsPos, headerPos) = (display.AnchoredPosition, display.SizeDelta, buttons.AnchoredPosition, header.AnchoredPosition);
        // As wide as the UI canvas, which the window need not fill.
        float width = (window.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas.RectTransform ?? window).Size.X;
        display.AnchoredPosition = Vector2.Zero;
        display.SizeDelta = new Vector2(width, width);
        buttons.AnchoredPosition = HiddenShareButtons;
        header.AnchoredPosition = HiddenHeader;

        yield return Wait.EndOfFrame;

        int side = Screen.Width;
        int bottom = Math.Max(0, Screen.Height / 2 - Screen.Width / 2 - 1);
        var square = ScreenCapture.ReadScreen(new RectInt(0, bottom, side, side));
        Opaque(square);

        display.AnchoredPosition = displayPos;
        display.SizeDelta = displaySize;
        buttons.AnchoredPosition = buttonsPos;
        header.AnchoredPosition = headerPos;
        waterMark.SetActive(false);

        if (!Application.IsEditor) NativeBridge.Call("createDirectoryAndSaveFile", square.EncodeToPNG(), name);

        if (!hidePopUp)
        {
            imgSavedPopup.SetActive(true);
            yield return Wait.Seconds(PopupSeconds);
            imgSavedPopup.SetActive(false);
        }
        yield return null;
        hidePopUp = false;
    }

    public void OpenShareMore() => Share("ShareMore");
    public void ShareOnInstagram() => Share("ShareOnInstagram");
    public void ShareOnFacebook() => Share("ShareOnFacebook");

    void Share(string method)
    {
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
        for (int i = 0; i < px.Length; i++) px[i] = px[i] with { a = 255 };
        tex.Apply();
    }

    /// <summary>
    /// A 512 × 512 copy of the picture, filtered bilinearly, shown opaque like the canvas it was
    /// taken from (fills leave outline pixels without alpha).
    /// </summary>
    public static Texture2D Thumbnail(Texture2D source)
    {
        var t = Resize(source, ThumbnailSize, ThumbnailSize);
        t.Opaque = true;
        return t;
    }

    public static Texture2D Resize(Texture2D source, int width, int height)
    {
        var from = source.PixelsReadOnly;
        int sw = source.Width, sh = source.Height;
        var result = new Texture2D(width, height) { Name = source.Name + "-small" };
        var to = result.RawPixels;
        float sx = sw / (float)width, sy = sh / (float)height;
        for (int y = 0; y < height; y++)
        {
            float fy = (y + 0.5f) * sy - 0.5f;
            int y0 = Math.Clamp((int)MathF.Floor(fy), 0, sh - 1), y1 = Math.Min(y0 + 1, sh - 1);
            float ty = Math.Clamp(fy - y0, 0f, 1f);
            for (int x = 0; x < width; x++)
            {
                float fx = (x + 0.5f) * sx - 0.5f;
                int x0 = Math.Clamp((int)MathF.Floor(fx), 0, sw - 1), x1 = Math.Min(x0 + 1, sw - 1);
                float tx = Math.Clamp(fx - x0, 0f, 1f);
                Color32 a = from[y0 * sw + x0], b = from[y0 * sw + x1], c = from[y1 * sw + x0], d = from[y1 * sw + x1];
                to[y * width + x] = new Color32(
                    Mix(a.r, b.r, c.r, d.r, tx, ty), Mix(a.g, b.g, c.g, d.g, tx, ty),
                    Mix(a.b, b.b, c.b, d.b, tx, ty), Mix(a.a, b.a, c.a, d.a, tx, ty));
            }
        }
        result.Apply();
        return result;

        static byte Mix(byte a, byte b, byte c, byte d, float tx, float ty)
        {
            float top = a + (b - a) * tx, bottom = c + (d - c) * tx;
            return (byte)Math.Clamp((int)MathF.Round(top + (bottom - top) * ty), 0, 255);
        }
    }
}
