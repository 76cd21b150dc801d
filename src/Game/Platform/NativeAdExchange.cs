namespace Playroom.Game.Platform;

/// <summary>
/// What the app and the native layer agree on for a native advertisement: the folder and file its
/// main image is kept in, and how its content message splits into headline and call to action.
/// </summary>
public static class NativeAdExchange
{
    /// <summary>The folder, in the app's data folder, the native layer is told to keep the main image in.</summary>
    public const string FolderName = "NativeAds";
    public const string MainImageName = "mainImageNativeAd";
    public const string ImageExtension = ".png";
    /// <summary>Between headline and call to action in <see cref="NativeMethods.GetNativeAdContent"/>.</summary>
    public const string ContentSplit = "*";

    /// <summary>The main image's file in <paramref name="folder"/>: a fixed name, nothing from outside.</summary>
    public static string MainImagePath(string folder) => Path.Combine(folder, MainImageName + ImageExtension);
}
