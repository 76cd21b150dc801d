/*
 * Answers requests for drawings and wording by passing them on to UiArt, TextTable and
 * LocalizedText. Wording goes through KeyOf, which turns a NativeText into a table key before the
 * lookup, so a new NativeText value needs a case there first. The one shared instance keeps no
 * state of its own: the language, texts and drawings stay with the classes it calls.
 */
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Shell;

/// <summary>The shell's drawings and text table, lent to a stand-in for the native layer.</summary>
public sealed class NativeLayerKit : INativeLayerKit
{
    public static readonly NativeLayerKit Instance = new();

    NativeLayerKit() { }

    /// <summary>The text table's key of each of the native layer's words.</summary>
    public static string KeyOf(NativeText text) => text switch
    {
        NativeText.Banner => TextKeys.NativeBanner,
        NativeText.Badge => TextKeys.NativeBadge,
        NativeText.Skip => TextKeys.NativeSkip,
        NativeText.LeaveQuestion => TextKeys.NativeLeaveQuestion,
        NativeText.BreakTitle => TextKeys.NativeBreakTitle,
        NativeText.BreakBody => TextKeys.NativeBreakBody,
        NativeText.VideoTitle => TextKeys.NativeVideoTitle,
        NativeText.VideoBody => TextKeys.NativeVideoBody,
        NativeText.ThanksRating => TextKeys.NativeThanksRating,
        NativeText.Store => TextKeys.NativeStore,
        NativeText.MoreGames => TextKeys.NativeMoreGames,
        NativeText.Share => TextKeys.NativeShare,
        NativeText.ShareSaved => TextKeys.NativeShareSaved,
        NativeText.OpenFailed => TextKeys.NativeOpenFailed,
        NativeText.SampleHeadline => TextKeys.NativeSampleHeadline,
        NativeText.SampleAction => TextKeys.NativeSampleAction,
        NativeText.Saved => TextKeys.NativeSaved,
        NativeText.SaveFailed => TextKeys.NativeSaveFailed,
        NativeText.CannotSave => TextKeys.NativeCannotSave,
        NativeText.Close => TextKeys.CommonClose,
        NativeText.Yes => TextKeys.CommonYes,
        NativeText.No => TextKeys.CommonNo,
        NativeText.Ok => TextKeys.CommonOk,
        _ => throw new ArgumentOutOfRangeException(nameof(text), text, "no text key"),
    };

    public Sprite? Art(string name, int width, int height) => UiArt.Get(name, width, height);

    public string ArtFolder => UiArt.UiFolder;

    public IArtBatch BeginArtBatch() => new Batch(UiArt.BeginBatch());

    public string Language => TextTable.Language;

    /// <summary>
    /// Subscribers are handed straight to the static TextTable event and nothing is stored here, so
    /// a listener stays reachable through that event until it is removed with an equal delegate.
    /// </summary>
    public event Action? LanguageChanged
    {
        add => TextTable.LanguageChanged += value;
        remove => TextTable.LanguageChanged -= value;
    }

    /// <summary>
    /// With no arguments the text comes from Get and skips Format. An unmapped value throws in
    /// KeyOf before either lookup.
    /// </summary>
    public string Say(NativeText text, params object[] args) =>
        args.Length == 0 ? TextTable.Get(KeyOf(text)) : TextTable.Format(KeyOf(text), args);

    public string English(NativeText text) => TextTable.English(KeyOf(text));

    public void Bind(Text label, NativeText text) => LocalizedText.Bind(label, KeyOf(text));

    public void Show(Text label, NativeText text, params object[] args) => LocalizedText.Show(label, KeyOf(text), args);

    /// <summary>
    /// Fits a UiArt batch to the interface; it adds no state beyond the batch it was given.
    /// </summary>
    sealed class Batch(UiArt.Batch batch) : IArtBatch
    {
        public void Close() => batch.Close();
        public void Dispose() => batch.Dispose();
    }
}
