using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Shell;

public static partial class ShellUi
{
    /// <summary>
    /// Where a quit question's parts stand on its board and how big they are; the defaults are the
    /// launcher's small board (880 × 587). No mirrors Yes across the board's middle.
    /// </summary>
    public sealed record QuestionLook
    {
        public string Icon { get; init; } = "icon_quit";
        public Vector2 IconAt { get; init; } = new(0, 290);
        public float IconSide { get; init; } = 150;
        public Vector2 QuestionAt { get; init; } = new(0, 70);
        public Vector2 QuestionBox { get; init; } = new(720, 140);
        public int QuestionFont { get; init; } = 66;
        public Vector2 YesAt { get; init; } = new(-190, -150);
        public Vector2 ButtonSize { get; init; } = new(330, 120);
        public int ButtonFont { get; init; } = 56;
        /// <summary>The drawings are made on the art workers and put up when the board first shows.</summary>
        public bool Lazy { get; init; }

        public static readonly QuestionLook Launcher = new();
    }

    /// <summary>The parts of a quit question, for the screen that keeps them.</summary>
    public readonly record struct Question(Text Text, Button Yes, Button No);

    /// <summary>
    /// The question asked before leaving, on <paramref name="board"/>: an icon over its top edge, the
    /// question (read aloud as it shows), and Yes in orange, which Enter presses, beside No in green.
    /// Each button's actions are bound in order; a game with its own words for yes and no gives them.
    /// </summary>
    public static Question AddQuitQuestion(SceneObject board, Phrase question, Action[] yes, Action[] no, QuestionLook? look = null,
        string speechKey = "", Phrase? yesCaption = null, Phrase? noCaption = null)
    {
        look ??= QuestionLook.Launcher;
        var l = look;
        return AddQuitQuestion(board, l, speechKey,
            () => Label("Question", board, question, l.QuestionAt, l.QuestionBox, l.QuestionFont),
            (name, art, caption, at, actions) => CaptionButton(name, board, art, caption == Answer.Yes ? yesCaption ?? Say(TextKeys.CommonYes)
                : noCaption ?? Say(TextKeys.CommonNo), at, l.ButtonSize, null, l.ButtonFont, l.Lazy, actions), yes, no);
    }

    /// <summary>The same in words a game keeps itself (its own word lists) rather than in the text table.</summary>
    public static Question AddQuitQuestion(SceneObject board, string question, string yesCaption, string noCaption, Action[] yes, Action[] no,
        QuestionLook? look = null, string speechKey = "")
    {
        look ??= QuestionLook.Launcher;
        var l = look;
        return AddQuitQuestion(board, l, speechKey,
            () => Label("Question", board, question, l.QuestionAt, l.QuestionBox, l.QuestionFont),
            (name, art, caption, at, actions) => CaptionButton(name, board, art, caption == Answer.Yes ? yesCaption : noCaption, at, l.ButtonSize,
                null, l.ButtonFont, l.Lazy, actions), yes, no);
    }

    enum Answer { Yes, No }

    static Question AddQuitQuestion(SceneObject board, QuestionLook look, string speechKey, Func<Text> question,
        Func<string, string, Answer, Vector2, Action[], Button> button, Action[] yes, Action[] no)
    {
        Picture("Icon", board, look.Icon, look.IconAt, new Vector2(look.IconSide, look.IconSide), lazy: look.Lazy);
        var text = question();
        SpeechLayout.OnShow(text, speechKey);
        var y = button("YesButton", "button_orange", Answer.Yes, look.YesAt, yes);
        y.IsDefault = true;
        var n = button("NoButton", "button_green", Answer.No, new Vector2(-look.YesAt.X, look.YesAt.Y), no);
        return new Question(text, y, n);
    }

    /// <summary>
    /// A quit question on the shell's small board, popping in as it shows; hidden until asked for.
    /// A question that stops game time pops on real time (<paramref name="unscaledTime"/>).
    /// </summary>
    public static (SceneObject panel, Question question) QuitPanel(string name, SceneObject parent, Phrase question, Action[] yes, Action[] no,
        bool unscaledTime = false, string speechKey = "")
    {
        var (panel, board) = Panel(name, parent, "panel_small", new Vector2(880, 587));
        AddPop(panel, unscaledTime: unscaledTime);
        return (panel, AddQuitQuestion(board, question, yes, no, speechKey: speechKey));
    }
}
