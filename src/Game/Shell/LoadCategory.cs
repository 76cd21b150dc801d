using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>Enters the gallery with the first picture category chosen, at its first frame.</summary>
public sealed class LoadCategory : Behaviour
{
    protected override void Start()
    {
        var category = SceneObject.FindObjectOfType<ClickCategory>(includeInactive: true);
        if (category == null)
        {
            Log.Error("LoadCategory: the scene has no category object");
            return;
        }
        category.clickCategory();
    }
}
