using Playroom.Engine;

namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>
/// The quiz's animators. An animator keeps sampling a finished state every frame to hold its last
/// pose, and a track that finds its target by path allocates each time; so each state that plays
/// once hands over to an empty resting state when it is done, and the pose simply stays.
/// </summary>
public static class QuizMotion
{
    public const string Rest = "Rest";

    public static Animator On(SceneObject o, string? defaultState, params AnimationClip[] states)
    {
        var a = o.AddComponent<Animator>();
        foreach (var s in states)
        {
            if (!s.Loop && s.Next == null) s.Next = Rest;
            a.AddState(s);
        }
        a.AddState(new AnimationClip(Rest, 0.01f));
        a.DefaultState = defaultState;
        return a;
    }

    /// <summary>A track setting an image's alpha without looking its colour up by reflection each frame.</summary>
    public static Action<SceneObject, float> AlphaOf(Image image) => (_, a) => image.Color = image.Color.WithAlpha(a);
}
