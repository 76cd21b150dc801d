using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Playroom.Game.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Playroom.Desktop.Native;

/// <summary>
/// The desktop stand-in for a phone banner, drawn by the window in the strip it keeps below the
/// game view, so no tap meant for the game ever lands on it. The art is drawn for the strip's size
/// and kept until the strip changes.
/// </summary>
internal sealed class BannerStrip : IDisposable
{
    static readonly XnaColor Ink = new(0x3a, 0x2a, 0x4a);

    readonly GraphicsDevice _device;
    readonly FontLibrary _fonts;
    readonly INativeLayerKit _kit;
    XnaTexture? _art;
    Point _artSize;
    // The label as drawn, made again only when the language changes.
    string _labelLanguage = "", _label = "";

    public BannerStrip(GraphicsDevice device, FontLibrary fonts, INativeLayerKit kit)
    {
        _device = device;
        _fonts = fonts;
        _kit = kit;
    }

    public void Draw(SpriteBatch batch, Rectangle strip)
    {
        if (strip.Width <= 0 || strip.Height <= 0) return;
        if (_artSize != strip.Size) MakeArt(strip.Width, strip.Height);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (_art != null) batch.Draw(_art, strip, XnaColor.White);
        else batch.Draw(Blank(), strip, new XnaColor(0xf0, 0xf2, 0xf6));
        if (_fonts.HasFonts)
        {
            var label = Label();
            var face = _fonts.At(strip.Height * 0.24f);
            float scale = face.Scale, width = face.Width(label);
            if (width > strip.Width * 0.9f) { scale *= strip.Width * 0.9f / width; width = strip.Width * 0.9f; }
            var at = new Vector2(strip.X + (strip.Width - width) / 2, strip.Y + (strip.Height - face.Font.LineHeight * scale) / 2);
            face.Font.DrawText(batch, label, at, Ink, scale: new Vector2(scale));
        }
        batch.End();
    }

    string Label()
    {
        if (_labelLanguage != _kit.Language)
        {
            _labelLanguage = _kit.Language;
            _label = BidiText.ForDisplay(_kit.Say(NativeText.Banner));
        }
        return _label;
    }

    void MakeArt(int w, int h)
    {
        _art?.Dispose();
        _art = null;
        _artSize = new Point(w, h);
        var sprite = _kit.Art("ad_frame", w, h);
        if (sprite == null) return;
        var tex = sprite.Texture;
        var src = tex.GetPixels32();
        var data = new XnaColor[tex.Width * tex.Height];
        // Engine rows run bottom up; the GPU's top down. Alpha blending wants premultiplied colour.
        for (int y = 0; y < tex.Height; y++)
        {
            int from = (tex.Height - 1 - y) * tex.Width, to = y * tex.Width;
            for (int x = 0; x < tex.Width; x++)
            {
                var c = src[from + x];
                data[to + x] = new XnaColor(c.r * c.a / 255, c.g * c.a / 255, c.b * c.a / 255, c.a);
            }
        }
        _art = new XnaTexture(_device, tex.Width, tex.Height);
        _art.SetData(data);
    }

    XnaTexture? _blank;
    XnaTexture Blank()
    {
        if (_blank == null)
        {
            _blank = new XnaTexture(_device, 1, 1);
            _blank.SetData([XnaColor.White]);
        }
        return _blank;
    }

    public void Dispose()
    {
        _art?.Dispose();
        _blank?.Dispose();
    }
}
