namespace Playroom.Game.Shell.Motion;

/// <summary>The class-level state of the moving parts, forgotten for a fresh start.</summary>
public static class MotionStatics
{
    public static void Reset()
    {
        zainter.ResetStatics();
        ScrollSnapRect.ResetStatics();
        AnimationSettings.ResetStatics();
    }
}
