using Playroom.Engine;

namespace Playroom.Game.Platform;

/// <summary>The words a stand-in for the native layer says; the app's text table has them in every language.</summary>
public enum NativeText
{
    Banner, Badge, Skip, LeaveQuestion, BreakTitle, BreakBody, VideoTitle, VideoBody,
    ThanksRating, Store, MoreGames, Share, ShareSaved, OpenFailed, SampleHeadline, SampleAction,
    Saved, SaveFailed, CannotSave, Close, Yes, No, Ok,
}

/// <summary>Drawings asked for while it is open are made side by side on workers.</summary>
public interface IArtBatch : IDisposable
{
    /// <summary>Stops collecting; what it holds goes on being drawn, and must not be shown until it is disposed.</summary>
    void Close();
}

/// <summary>
/// What a stand-in for the phone's native layer borrows from the app so that its overlays look
/// and speak like the app: its UI drawings and its text table. The app hands one to its host, which
/// so needs to know nothing of the shell or the games.
/// </summary>
public interface INativeLayerKit
{
    /// <summary>One of the app's UI drawings at the size it is shown; null when it cannot be drawn.</summary>
    Sprite? Art(string name, int width, int height);

    /// <summary>The folder the app's UI drawings (NAME.svg) are read from.</summary>
    string ArtFolder { get; }

    /// <summary>Until the batch closes, the drawings asked for are made side by side.</summary>
    IArtBatch BeginArtBatch();

    /// <summary>The code of the language in use.</summary>
    string Language { get; }

    /// <summary>Raised on the main thread when the language in use changes.</summary>
    event Action? LanguageChanged;

    /// <summary>The words in the language in use, with <paramref name="args"/> put in.</summary>
    string Say(NativeText text, params object[] args);

    /// <summary>The words in English, with their places for arguments: the log's.</summary>
    string English(NativeText text);

    /// <summary>Keeps <paramref name="label"/> saying <paramref name="text"/> in whatever language is in use.</summary>
    void Bind(Text label, NativeText text);

    /// <summary>Shows <paramref name="text"/> on <paramref name="label"/> now and again on each change of language.</summary>
    void Show(Text label, NativeText text, params object[] args);
}
