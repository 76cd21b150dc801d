namespace Playroom.Game.Slide;

/// <summary>The slide puzzle's settings keys, and the energy meter's.</summary>
public static class SlideKeys
{
    public const string LastEasyLevel = "LastEasyLevel", LastMediumLevel = "LastMediumLevel", LastHardLevel = "LastHardLevel";
    public const string MediumUnlockedInt = "mediumUnlockedInt", HardUnlockedInt = "hardUnlockedInt";
    public const string PuzzleCnt = "puzzleCnt";

    public const string TotalEnergy = "totalEnergy", LastStart = "lastStart", TimerActual = "_timerActual", TimeOnSave = "TimeOnSave";

    /// <summary>The progress key of difficulty 0 (easy), 1 (medium) or 2 (hard).</summary>
    public static string Progress(int difficulty) => difficulty switch
    {
        0 => LastEasyLevel,
        1 => LastMediumLevel,
        _ => LastHardLevel,
    };
}
