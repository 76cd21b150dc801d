using Playroom.Engine;

namespace Playroom.Game;

/// <summary>Registers the game's scenes with the scene manager, by build number.</summary>
public static class GameBoot
{
    public static void RegisterScenes()
    {
        SceneManager.Register(0, "Main", BuildMain);
    }

    static void BuildMain()
    {
    }
}
