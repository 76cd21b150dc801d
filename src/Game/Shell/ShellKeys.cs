using Playroom.Game.Platform;

namespace Playroom.Game.Shell;

/// <summary>Settings keys shared by several games and those the shell owns. One place, so a typo cannot make a new key.</summary>
public static class ShellKeys
{
    public const string Coins = "Coins";
    public const int CoinsDefault = 100;
    public const string CoinMagic = "CoinMagic";
    public const string CoinWord = "CoinWord";
    public const string WhatLevel = "WhatLevel";
    public const string Rated = AdManager.RatedKey;
    public const string Shared = "shared";
    public const string FaceRew = "faceRew";
    public const string InstaRew = "instaRew";
    public const string TwitRew = "twitRew";
    public const string YoutubeRew = "youtubeRew";
    public const string SaveProgressInterst = "saveProgressInterst";
    /// <summary>1 (or missing): outside pages, shares and the store wait behind the grown-ups' gate; 0: a grown-up switched it off.</summary>
    public const string GrownUpGate = "grownUpGate";

    public const string AudioLevel = "AudioLevel";
    public const float AudioLevelOn = 0.5f;
    public const string Jezik = "jezik";
    public const string WJezik = "Wjezik";
    /// <summary>The language code a grown-up picked in the settings; missing: follow the device.</summary>
    public const string ChosenLanguage = "chosenLanguage";
    /// <summary>The language code the device last reported.</summary>
    public const string DeviceLanguage = "deviceLanguage";
    public const string Market = "market";
    public const string Mode = "Mode";
    public const string PreskociInterstitialHome = "Preskoci_Interstitial_Home";
    public const string PrviUlazReklama = "PrviUlazReklama";
    public const string DownPozicija = "downPozicija";
    public const string SongNum = "SongNum";
    public const string Sound = "Sound";
    /// <summary>1 (the default): the children's texts are read aloud; 0: a grown-up turned it off.</summary>
    public const string ReadAloud = "ReadAloud";

    /// <summary>"unlocked" + picture number: shared by the coloring book and the jigsaw.</summary>
    public static string Unlocked(int picture) => "unlocked" + picture.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
