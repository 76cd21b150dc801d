namespace Playroom.Game;

/// <summary>What the host calls once at start: every scene of the app, by build number and name.</summary>
public static class GameBoot
{
    public const string ProductName = "Playroom";

    public static void RegisterScenes()
    {
        GameScenes.Register();
        Shell.Localization.LanguageChoice.FromStore();
        GameScenes.StartWarmUps();
    }
}
