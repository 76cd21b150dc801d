using System.Numerics;
using Playroom.Engine;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Shell;

/// <summary>
/// The coin balance in a pill: a coin at the left and the amount beside it. A chip that can be
/// tapped also shows a small "more" mark at the right, and its amount's box is made for the largest
/// balance a child reaches (five digits) at the full font size, with clear space to the pictures on
/// both sides (see <see cref="TappableSize"/>), so no balance runs into them.
/// </summary>
public static class CoinChip
{
    public const int MaxDigits = 5;
    /// <summary>Width of a bold digit as a share of the font size, with a little to spare.</summary>
    const float DigitWidth = 0.72f;
    const float Gap = 12f;
    const float CoinShare = 0.73f, PadShare = 0.11f, MoreShare = 0.52f, FontShare = 0.5f, LabelShare = 0.72f;
    /// <summary>Without the "more" mark the amount stops this share of the height short of the right end.</summary>
    const float RightShare = 0.3f;

    /// <summary>The size of a tappable chip <paramref name="height"/> units tall: wide enough for five digits.</summary>
    public static Vector2 TappableSize(float height)
    {
        float amount = AmountWidth(height);
        return new Vector2(height * PadShare + CoinSize(height).X + Gap + amount + Gap + height * MoreShare + height * PadShare * 1.5f, height);
    }

    /// <summary>
    /// The coin's size on a chip <paramref name="height"/> units tall: whole units, so that a screen
    /// can draw it ahead at the size the chip asks for.
    /// </summary>
    public static Vector2 CoinSize(float height) => new(MathF.Round(height * CoinShare), MathF.Round(height * CoinShare));

    static float AmountWidth(float height) => MathF.Ceiling(MaxDigits * DigitWidth * (int)(height * FontShare));

    /// <summary>
    /// Builds the chip and returns the amount's label (named <paramref name="labelName"/>). With
    /// <paramref name="onTap"/> the chip is a button with the "more" mark. The plate is the shell's
    /// "coin_bar" unless <paramref name="plate"/> draws one for a width and height; with
    /// <paramref name="lazy"/> the drawings show once made (see <see cref="ShellUi.Picture"/>).
    /// </summary>
    public static Text Build(string name, SceneObject parent, Vector2 pos, Vector2 size, Vector2 anchor, string labelName,
        Action? onTap = null, bool lazy = false, Func<float, float, Sprite?>? plate = null)
    {
        float w = size.X, h = size.Y;
        float coin = CoinSize(h).X, pad = h * PadShare;
        var o = Node(name, parent, pos, size, anchor);
        Image art;
        if (plate == null) art = AddPicture(o, "coin_bar", size, lazy: lazy);
        else
        {
            art = o.AddComponent<Image>();
            Lazy(o, $"coinchip/{w}x{h}", () => plate(w, h));
        }
        art.RaycastTarget = onTap != null;
        if (onTap != null)
        {
            var chip = o.AddComponent<Button>();
            chip.TargetGraphic = art;
            chip.OnClick.AddListener(onTap);
        }

        float left = -w / 2 + pad, start = left + coin, end = w / 2 - h * RightShare;
        Picture("Coin", o, "coin", new Vector2(left + coin / 2, 0), new Vector2(coin, coin), lazy: lazy);
        if (onTap != null)
        {
            float more = h * MoreShare;
            end = w / 2 - pad * 1.5f - more;
            Picture("More", o, "icon_new", new Vector2(end + more / 2, 0), new Vector2(more, more), lazy: lazy);
            start += Gap;
            end -= Gap;
        }
        var label = Label(labelName, o, "", new Vector2((start + end) / 2, 2), new Vector2(end - start, h * LabelShare), (int)(h * FontShare));
        label.WordWrap = false;
        return label;
    }
}
