/*
 * Holds wording as compile-time constants, with no state or logic; the compiler copies each value
 * into the code that uses it, so another assembly sees a changed text only once it is rebuilt.
 */
namespace Playroom.Game.Coloring;

/// <summary>Every text the coloring book's screens show.</summary>
public static class ColoringTexts
{
    public const string Title = "Coloring Book";
    public const string PickAPicture = "Pick a picture!";
    public const string Pictures = "Pictures", MyPictures = "My pictures";
    /// <summary>
    /// The second line, after the \n, quotes a button's wording: SaveToGallery is the constant that
    /// reads "Save", so rewording it means changing this sentence too.
    /// </summary>
    public const string NoArtwork = "No pictures yet!\nColor a picture and tap Save.";
    public const string WhatNext = "What shall we do?";
    public const string KeepColoring = "Keep coloring", MakeACopy = "Make a copy", StartAgain = "Start again", Share = "Share";
    public const string DeleteQuestion = "Delete this picture?";
    public const string WellDone = "Well done!";
    /// <summary>
    /// ShareMore and Share both read "Share" but are separate constants, so rewording one leaves
    /// the other unchanged.
    /// </summary>
    public const string SaveToGallery = "Save", ShareMore = "Share", Instagram = "Instagram", Facebook = "Facebook";
    public const string Saved = "Saved to your pictures!";
    public const string Watermark = "Made in Playroom";
    public const string GoBack = "Do you want to go back to the games?";
    public const string Settings = "Settings", Music = "Music", Effects = "Sound effects", PowerSaving = "Power saving", NightMode = "Night mode";
    public const string RateUs = "Rate us", MoreGames = "More games", Privacy = "Privacy";
    public const string Buy = "Buy", WatchVideo = "Watch a video";
    public const string ThanksForWatching = "Thanks for watching!\nYour picture is ready to color.";
    public const string Yay = "Yay!";
}
