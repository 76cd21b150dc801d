namespace Playroom.Game.Shell.Localization;

/// <summary>
/// The languages the app has texts for: the code kept under "jezik", the row of the built-in
/// tables kept under "Wjezik" (none for the two languages those tables lack), and the name a
/// chooser shows, written in the language itself (the "language.name" text).
/// </summary>
public static class Languages
{
    public readonly record struct Language(string Code, int? Number);

    public static readonly Language[] All =
    [
        new("local_en", 0), new("local_fr", 1), new("local_de", 2), new("local_it", 3), new("local_es", 4),
        new("local_pt", 5), new("local_ru", 6), new("local_pl", 7), new("local_cs", 8), new("local_sv", 9),
        new("local_nl", 10), new("local_sr", 11), new("local_hr", 12), new("local_tr", 13), new("local_zh", 14),
        new("local_he", LanguageTables.PictureLanguageA), new("local_id", 16), new("local_ko", 17), new("local_ja", 18),
        new("local_fa", LanguageTables.PictureLanguageB), new("local_el", 20), new("local_vi", 21), new("local_ro", 22),
        new("local_bg", 23), new("local_ms", 24), new("local_ar", null), new("local_sw", null),
    ];

    /// <summary>The table row of a code; null for a code the tables have no row for.</summary>
    public static int? NumberOf(string code) => All.FirstOrDefault(l => l.Code == code).Number;
}
