using Playroom.Engine;

namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>
/// A piece of the scene the quiz makes copies of as it plays (an answer button, a heart): the
/// layout says how one is built, the screen asks for a copy under a parent.
/// </summary>
public sealed class Template(Func<SceneObject, int, SceneObject> build)
{
    /// <summary>A new copy under <paramref name="parent"/>; <paramref name="index"/> is its place among its kind (the answer's colour).</summary>
    public SceneObject Instantiate(SceneObject parent, int index = 0) => build(parent, index);
}
