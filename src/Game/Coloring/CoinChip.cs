using System.Numerics;
using Playroom.Engine;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Coloring;

/// <summary>
/// The coin balance in a tappable pill: a coin, the amount and a small "more" mark. The amount's
/// box is made for the largest balance a child reaches (five digits) at the full font size, with
/// clear space to the pictures on both sides, so no balance runs into them.
/// </summary>
public static class CoinChip
{
    public const int MaxDigits = 5;
    /// <summary>Width of a bold digit as a share of the font size, with a little to spare.</summary>
    const float DigitWidth = 0.72f;
    const float Gap = 12f;

    /// <summary>Builds the chip <paramref name="height"/> units tall and returns the amount's label.</summary>
    public static Text Build(SceneObject parent, Vector2 pos, Vector2 anchor, float height, Action onTap)
    {
        float coin = height * 0.78f, more = height * 0.52f, pad = height * 0.12f;
        int fontSize = (int)(height * 0.5f);
        float amount = MathF.Ceiling(MaxDigits * DigitWidth * fontSize);
        float width = pad + coin + Gap + amount + Gap + more + pad * 1.5f;

        var o = Node("CoinChip", parent, pos, new Vector2(width, height), anchor);
        var art = o.AddComponent<Image>();
        Lazy(o, $"pill/{width}x{height}", () => ColoringArt.Pill(width, height));
        var chip = o.AddComponent<Button>();
        chip.TargetGraphic = art;
        chip.OnClick.AddListener(onTap);

        float left = -width / 2 + pad;
        Picture("Coin", o, "coin", new Vector2(left + coin / 2, 0), new Vector2(coin, coin), lazy: true);
        var label = Label("coinsText", o, "", new Vector2(left + coin + Gap + amount / 2, 2), new Vector2(amount, height * 0.72f), fontSize);
        label.WordWrap = false;
        Picture("More", o, "icon_new", new Vector2(left + coin + Gap + amount + Gap + more / 2, 0), new Vector2(more, more), lazy: true);
        return label;
    }
}
