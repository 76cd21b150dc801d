/*
 * Checks the shipped question records twice: as data, where the marked answer, the written sum and
 * the picture have to agree, and as drawn objects, which are counted by name. Read turns either
 * file into a list of IQuestion, so the same checks serve both. Faults are collected and asserted
 * empty at the end, so one run can report many records. The other tests compare the text keys with
 * their constants and feed the parser records that it has to drop with a log line.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Playroom.Engine;
using Playroom.Game.Minigames.MathQuiz;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Tests.Minigames.MathQuiz;

/// <summary>Every question record as it ships: right sums, one right answer, and a picture that shows what it asks.</summary>
public sealed partial class MathContentTests : QuizFixture
{
    static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// A name other than EasyFile is parsed as medium records. Records that cannot be used are
    /// already missing from the result.
    /// </summary>
    static List<IQuestion> Read(string file)
    {
        var text = File.ReadAllText(Path.Combine(Assets, "mathquiz", file));
        return file == QuestionBank.EasyFile
            ? QuestionBank.Parse<EasyQuestionsandAnswers>(text, file).Cast<IQuestion>().ToList()
            : QuestionBank.Parse<MediumQuestionsandAnswers>(text, file).Cast<IQuestion>().ToList();
    }

    /// <summary>
    /// Takes digits only: a sign, a space or a separator throws, so an answer text such as "-3"
    /// fails the test.
    /// </summary>
    static int Number(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>The value that makes a written sum ("3 + 4 = ?", "8 − 3 = ?", "6 + ? = 10", "3 × 4 = ?") true.</summary>
    static int Solve(string sum)
    {
        var m = SumPattern().Match(sum);
        Assert.True(m.Success, $"\"{sum}\" is not a sum this test reads");
        string a = m.Groups[1].Value, op = m.Groups[2].Value, b = m.Groups[3].Value, c = m.Groups[4].Value;
        // The pattern lets only three signs through, so the last arm can only be the
        // multiplication.
        Func<int, int, int> apply = op switch { "+" => (x, y) => x + y, "\u2212" => (x, y) => x - y, _ => (x, y) => x * y };
        // A question mark at the end means that the result itself is asked for.
        if (c == "?") return apply(Number(a), Number(b));
        // A missing term is worked out for additions only: "6 + ? = 10" gives 10 - 6 = 4, and "? +
        // 4 = 10" gives 10 - 4 = 6.
        Assert.Equal("+", op);
        return b == "?" ? Number(c) - Number(a) : Number(c) - Number(b);
    }

    [GeneratedRegex(@"^(\d+|\?) ([+\u2212\u00d7]) (\d+|\?) = (\d+|\?)$")]
    private static partial Regex SumPattern();

    [Theory]
    [InlineData("easy.json", 40)]
    [InlineData("medium.json", 40)]
    public void Every_record_has_a_right_sum_one_right_answer_and_a_picture_that_shows_it(string file, int atLeast)
    {
        var raw = File.ReadAllText(Path.Combine(Assets, "mathquiz", file));
        var records = Read(file);
        Assert.True(records.Count >= atLeast, $"{file}: {records.Count} usable records");
        // Splitting at the key gives one piece more than there are records. Equal numbers prove
        // that the parser dropped none, since it leaves a bad record out without throwing.
        Assert.Equal(raw.Split("\"questions\"").Length - 1, records.Count);
        var english = TextResource.Parse("local_en", File.ReadAllText(Path.Combine(Assets, "lang", "games", "mathquiz", "local_en.xml"))).Texts;

        var faults = new List<string>();
        for (int i = 0; i < records.Count; i++)
        {
            var q = records[i];
            string at = $"{file} record {i + 1}";
            if (q.Answers < 2 || q.Answers > 4 || q.Answers > q.AnswersClass.Count) faults.Add($"{at}: {q.Answers} buttons for {q.AnswersClass.Count} texts");
            // Texts beyond the number of buttons are never shown, so they are left out of the
            // comparison.
            var shown = q.AnswersClass.Take(q.Answers).Select(a => Number(a.answersText)).ToList();
            // CorrectAnswer counts from 1.
            int marked = shown[q.CorrectAnswer - 1];
            var p = q.Picture;
            // Without a written sum the picture alone asks the question, so its number is the
            // right answer.
            int right = p.sum == "" ? p.ShownNumber : Solve(p.sum);
            if (marked != right) faults.Add($"{at}: marked {marked}, the sum gives {right}");
            // A list such as 4, 7, 7 with 7 right fails, because two buttons would hold the right
            // value and only one is marked.
            if (shown.Count(v => v == right) != 1) faults.Add($"{at}: {string.Join(",", shown)} holds {right} not exactly once");
            if (p.ShownNumber != right) faults.Add($"{at}: the picture shows {p.ShownNumber}, the answer is {right}");
            if (!english.ContainsKey(q.Questions)) faults.Add($"{at}: no English text for {q.Questions}");
            // Blocks are not looked up among the drawn objects, so they are exempt; other kinds
            // need a drawing of their name.
            foreach (var g in p.groups)
                if (g.kind != PictureGroup.Blocks && !MathArt.Objects.Contains(g.kind)) faults.Add($"{at}: nothing drawn for {g.kind}");
        }
        Assert.Empty(faults);
    }

    /// <summary>The records as drawn: each thing the data counts is there once on screen, crossed where it is taken away.</summary>
    [Theory]
    [InlineData("easy.json")]
    [InlineData("medium.json")]
    public void Every_picture_is_drawn_with_as_many_things_as_its_record_counts(string file)
    {
        var parent = Playroom.Game.Shell.ShellUi.Canvas("PictureCanvas");
        var faults = new List<string>();
        var records = Read(file);
        for (int i = 0; i < records.Count; i++)
        {
            var p = records[i].Picture;
            var root = QuestionPictureLayout.Build(p, parent);
            var drawn = root.SelfAndDescendants().ToList();
            int Named(string name) => drawn.Count(o => o.Name == name);
            // Single things are counted whether they are drawn objects or the single cubes of the
            // blocks.
            int objects = drawn.Count(o => MathArt.Objects.Contains(o.Name) || o.Name == QuestionPictureLayout.Cube);
            int expectedObjects = p.groups.Sum(g => g.count);
            // A bar stands for ten and a cross takes one away: 2 bars and 3 cubes show 23, and 8
            // apples with 3 crosses show 5.
            int value = 10 * Named(QuestionPictureLayout.Bar) + objects - Named(QuestionPictureLayout.Cross);
            int slots = Named(QuestionPictureLayout.Slot);
            // Where the picture has slots, their number is what it shows, not the value of the
            // things.
            int shows = slots > 0 ? slots : value;
            if (objects != expectedObjects || Named(QuestionPictureLayout.Bar) != p.groups.Sum(g => g.tens))
                faults.Add($"{file} record {i + 1}: {objects} objects and {Named(QuestionPictureLayout.Bar)} bars drawn");
            if (shows != p.ShownNumber) faults.Add($"{file} record {i + 1}: the drawing shows {shows}, the record {p.ShownNumber}");
            // A missing text object gives null here, which differs from the sum and so counts as a
            // fault too.
            if (p.sum != "" && root.Transform.Find(QuestionPictureLayout.Sum)?.SceneObject.GetComponent<Text>()?.Value != p.sum)
                faults.Add($"{file} record {i + 1}: the sum is not written under the picture");
            // Removed at once, so that pictures do not pile up on the shared canvas.
            SceneObject.DestroyImmediate(root);
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void The_text_constants_and_the_English_texts_name_the_same_keys()
    {
        // Reads the constants by reflection. Both lists are sorted, so file order does not matter,
        // but a key missing on either side fails.
        var constants = typeof(MathTexts).GetFields().Select(f => (string)f.GetRawConstantValue()!).Order();
        var english = TextResource.Parse("local_en", File.ReadAllText(Path.Combine(Assets, "lang", "games", "mathquiz", "local_en.xml"))).Texts.Keys.Order();
        Assert.Equal(english, constants);
    }

    /// <summary>
    /// Each case breaks one rule: buttons without texts, a right answer out of range, no question,
    /// more things crossed than counted, too many things, and text that is not a list or not
    /// complete JSON.
    /// </summary>
    [Theory]
    [InlineData("[{\"questions\":\"mathquiz.q.in_all\",\"_answersClass\":[{\"answersText\":\"1\"},{\"answersText\":\"2\"}],\"answers\":3,\"correctAnswer\":1}]", "3 answer buttons for 2 answer texts")]
    [InlineData("[{\"questions\":\"mathquiz.q.in_all\",\"_answersClass\":[{\"answersText\":\"1\"},{\"answersText\":\"2\"}],\"answers\":2,\"correctAnswer\":3}]", "right answer 3 is not one of the 2 buttons")]
    [InlineData("[{\"questions\":\"\",\"_answersClass\":[{\"answersText\":\"1\"}],\"answers\":1,\"correctAnswer\":1}]", "no question text")]
    [InlineData("[{\"questions\":\"q\",\"_answersClass\":[{\"answersText\":\"1\"},{\"answersText\":\"2\"}],\"answers\":2,\"correctAnswer\":1,\"picture\":{\"groups\":[{\"kind\":\"apple\",\"count\":2,\"crossed\":3}]}}]", "impossible numbers")]
    [InlineData("[{\"questions\":\"q\",\"_answersClass\":[{\"answersText\":\"1\"},{\"answersText\":\"2\"}],\"answers\":2,\"correctAnswer\":1,\"picture\":{\"groups\":[{\"kind\":\"apple\",\"count\":99}]}}]", "at most 30 fit")]
    [InlineData("{\"not\":\"a list\"}", "not a list of questions")]
    [InlineData("[{\"questions\": 7", "not a list of questions")]
    public void A_record_that_cannot_be_shown_is_left_out_with_a_line_saying_why(string json, string why)
    {
        var lines = new List<string>();
        // Log.Written outlives the test, so the handler is taken off in the finally block even
        // when an assertion fails.
        Log.Written += lines.Add;
        try
        {
            // Bad input gives an empty list, not an exception.
            Assert.Empty(QuestionBank.Parse<EasyQuestionsandAnswers>(json, "test.json"));
        }
        finally
        {
            Log.Written -= lines.Add;
        }
        var line = Assert.Single(lines, l => l.Contains("test.json", StringComparison.Ordinal));
        Assert.Contains(why, line);
        // The line's own ending is trimmed first, so only a break inside the message fails.
        Assert.DoesNotContain("\n", line.TrimEnd());
    }
}
