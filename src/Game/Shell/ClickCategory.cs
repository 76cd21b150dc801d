/*
 * Records the first category's number, picture count and resource paths in static fields, then
 * loads the gallery scene. Being static, the values outlive the scene change, so they are set
 * before the load.
 */
using System.Globalization;
using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>Chooses the picture category and opens the gallery.</summary>
public sealed class ClickCategory : Behaviour
{
    public const string FirstCategory = "SelectCategory_1";
    /// <summary>The number follows "SelectCategory_".</summary>
    const int PrefixLength = 15;
    public const string FirstCategoryPictures = "BrojFoldera/01_Frostmere/Start/Slike/";
    public const string FirstCategoryTexts = "BrojFoldera/01_Frostmere/Lokalizacija/";
    public const int FirstCategoryPictureCount = 20;

    public static int num_category;
    public static int kategorijaBrojPuzli;

    public string categoryNumber = "";
    public int number;

    public void clickCategory()
    {
        categoryNumber = FirstCategory;
        // Parsing starts at index 15, so "SelectCategory_1" gives n = 1 and number = 0.
        // NumberStyles.None accepts digits only; a sign or space would throw.
        int n = int.Parse(categoryNumber.AsSpan(PrefixLength), NumberStyles.None, CultureInfo.InvariantCulture);
        number = n - 1;
        num_category = n;
        SelectCategory.nameCategoryResources = FirstCategoryPictures;
        SelectCategory.lokCategoryResources = FirstCategoryTexts;
        kategorijaBrojPuzli = FirstCategoryPictureCount;
        SceneManager.LoadScene(SceneNumbers.GalleryPage);
    }

    /// <summary>
    /// Leaves the two paths held by SelectCategory untouched.
    /// </summary>
    public static void ResetStatics()
    {
        num_category = 0;
        kategorijaBrojPuzli = 0;
    }
}
