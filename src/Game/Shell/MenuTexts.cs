using System.Globalization;

namespace Playroom.Game.Shell;

/// <summary>Numbers as screens show them: plain digits in every language. Words come from the text table.</summary>
public static class MenuTexts
{
    public static string Balance(int coins) => coins.ToString(CultureInfo.InvariantCulture);
}
