using System.Text.Json;
using Playroom.Engine;

namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>
/// The quiz's questions, read once from assets/mathquiz/easy.json and medium.json. A record that
/// cannot be shown (no text, an answer number outside its buttons, a picture too big to draw) is
/// left out and logged; a file that cannot be read gives no questions, and the screen says so.
/// Each visit shuffles its own copies of the lists.
/// </summary>
public static class QuestionBank
{
    public const string Folder = "mathquiz";
    public const string EasyFile = "easy.json", MediumFile = "medium.json";

    /// <summary>Most objects one picture may draw; more would not fit the card at a size a child can count.</summary>
    public const int MostObjects = 30;
    public const int MostAnswers = 4;

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip };

    static Lazy<(List<EasyQuestionsandAnswers> easy, List<MediumQuestionsandAnswers> medium)> _loaded = new(Load);

    public static IReadOnlyList<EasyQuestionsandAnswers> Easy => _loaded.Value.easy;
    public static IReadOnlyList<MediumQuestionsandAnswers> Medium => _loaded.Value.medium;

    /// <summary>Reads the files now (the warm-up does this off the frame).</summary>
    public static void Prepare() => _ = _loaded.Value;

    /// <summary>Forgets what was read; the next use reads the files again.</summary>
    public static void Reset() => _loaded = new(Load);

    static (List<EasyQuestionsandAnswers>, List<MediumQuestionsandAnswers>) Load() =>
        (Read<EasyQuestionsandAnswers>(EasyFile), Read<MediumQuestionsandAnswers>(MediumFile));

    public static string PathOf(string file) => Path.Combine(Application.AssetsPath, Folder, file);

    static List<T> Read<T>(string file) where T : class, IQuestion
    {
        string text;
        try
        {
            text = File.ReadAllText(PathOf(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"math questions {file}: {e.Message}");
            return new();
        }
        return Parse<T>(text, file);
    }

    /// <summary>The usable records of a question file's text; <paramref name="file"/> names it in the log.</summary>
    public static List<T> Parse<T>(string json, string file) where T : class, IQuestion
    {
        List<T?>? records;
        try
        {
            records = JsonSerializer.Deserialize<List<T?>>(json, Options);
        }
        catch (JsonException e)
        {
            Log.Error($"math questions {file}: not a list of questions ({e.Message})");
            return new();
        }
        var usable = new List<T>();
        if (records == null) return usable;
        for (int i = 0; i < records.Count; i++)
        {
            var fault = records[i] is { } r ? Fault(r) : "empty";
            if (fault == null) usable.Add(records[i]!);
            else Log.Warn($"math questions {file}: record {i + 1} left out: {fault}");
        }
        return usable;
    }

    /// <summary>Why a record cannot be shown, or null when it can.</summary>
    public static string? Fault(IQuestion q)
    {
        if (string.IsNullOrWhiteSpace(q.Questions)) return "no question text";
        if (q.AnswersClass == null || q.Answers < 1 || q.Answers > q.AnswersClass.Count || q.Answers > MostAnswers)
            return $"{q.Answers} answer buttons for {q.AnswersClass?.Count ?? 0} answer texts";
        if (q.CorrectAnswer < 1 || q.CorrectAnswer > q.Answers) return $"right answer {q.CorrectAnswer} is not one of the {q.Answers} buttons";
        for (int i = 0; i < q.Answers; i++)
            if (q.AnswersClass[i] == null || string.IsNullOrWhiteSpace(q.AnswersClass[i].answersText)) return $"answer {i + 1} has no text";
        var p = q.Picture;
        if (p?.groups == null) return "no picture";
        int drawn = 0;
        foreach (var g in p.groups)
        {
            if (g == null || string.IsNullOrEmpty(g.kind)) return "a picture group without a kind";
            if (g.tens < 0 || g.count < 0 || g.ghost < 0 || g.crossed < 0 || g.crossed > g.count) return "a picture group with impossible numbers";
            if (g.tens > 0 && g.kind != PictureGroup.Blocks) return "ten-bars in a group that is not blocks";
            drawn += g.tens + g.count + g.ghost;
        }
        if (drawn > MostObjects) return $"{drawn} things to draw, at most {MostObjects} fit";
        p.sum ??= "";
        p.join ??= "";
        return null;
    }
}
