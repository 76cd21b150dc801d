namespace Playroom.Game.Shell;

/// <summary>Resource folders of the chosen picture category, read by the gallery.</summary>
public static class SelectCategory
{
    public static string nameCategoryResources = "";
    public static string lokCategoryResources = "";

    public static void ResetStatics()
    {
        nameCategoryResources = "";
        lokCategoryResources = "";
    }
}
