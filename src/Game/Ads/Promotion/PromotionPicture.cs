using System.Buffers.Binary;
using Playroom.Engine;

namespace Playroom.Game.Ads.Promotion;

/// <summary>
/// Turns a promotion picture's bytes into a texture, on a worker thread: only a PNG whose header
/// gives a size within the limits is decoded at all, so a hostile header cannot make the decoder
/// allocate a huge bitmap, and the result is shrunk to the banner's size. Every refusal is a log line.
/// </summary>
public static class PromotionPicture
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The size a PNG's header claims, or false when the bytes do not start like a PNG.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        // Signature, then the IHDR chunk: length 13, type, width and height big-endian.
        if (bytes.Length < 24 || !bytes[..8].SequenceEqual(Signature) || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(16, 4)), h = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(20, 4));
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>The picture as a texture no larger than a banner shows, or null (logged) when it is refused.</summary>
    public static Texture2D? Decode(byte[] bytes, string what)
    {
        try
        {
            if (!TryReadSize(bytes, out int w, out int h))
            {
                Log.Warn($"promotion: {what} is not a PNG picture");
                return null;
            }
            if (w > PromotionServer.PictureMaxSide || h > PromotionServer.PictureMaxSide || (long)w * h > PromotionServer.PictureMaxPixels)
            {
                Log.Warn($"promotion: {what} is {w}×{h} pixels, more than allowed");
                return null;
            }
            var texture = Texture2D.FromEncoded(bytes);
            if (texture == null)
            {
                Log.Warn($"promotion: {what} does not decode");
                return null;
            }
            return Fit(texture);
        }
        catch (Exception e)
        {
            // A decoder fault on one picture must not take the screen with it.
            Log.Warn($"promotion: {what} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>PNG bytes of the decoded (and fitted) picture, for the day cache; null when refused.</summary>
    public static byte[]? Reencode(byte[] bytes, string what)
    {
        var texture = Decode(bytes, what);
        try
        {
            return texture?.EncodeToPNG();
        }
        catch (Exception e)
        {
            Log.Warn($"promotion: {what} could not be encoded: {e.Message}");
            return null;
        }
    }

    static Texture2D Fit(Texture2D t)
    {
        float scale = Math.Min(1f, Math.Min(PromotionServer.ShownMaxWidth / (float)t.Width, PromotionServer.ShownMaxHeight / (float)t.Height));
        if (scale >= 1f) return t;
        return t.Scaled(Math.Max(1, (int)MathF.Round(t.Width * scale)), Math.Max(1, (int)MathF.Round(t.Height * scale)));
    }
}
