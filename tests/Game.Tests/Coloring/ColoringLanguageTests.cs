/*
 * Changes the language from inside the book's settings and checks that text already on screen
 * follows without reopening the scene. The tests walk from the settings button to the language
 * board, then either pick a language or press back, and read the labels that result.
 */
using Playroom.Engine;

namespace Playroom.Game.Tests.Coloring;

public sealed class ColoringLanguageTests : ColoringScreenFixture
{
    /// <summary>
    /// Matches on the parent's name as well as the child's, because a child name alone need not be
    /// unique in the scene.
    /// </summary>
    static string TextUnder(string name, string child) =>
        SceneObject.AllObjects().First(o => o.Name == child && o.Transform.Parent?.SceneObject.Name == name).GetComponent<Text>()!.Value;

    [Fact]
    public void A_language_picked_in_the_books_settings_relabels_its_screens_at_once()
    {
        var book = Open();
        Assert.Equal("Happy Cat", Tile(0).GetComponentsInChildren<Text>().Last().Value);
        TapOn(Named("SettingsButton"));
        TapOn(Named("LanguageButton"));
        Host.Frame();
        Assert.True(book.LanguageBoard!.IsOpen);

        TapOn(Named("Language_local_ru"));
        Host.Frame();

        Assert.False(book.LanguageBoard.IsOpen);
        Assert.True(book.settingsMenu.ActiveSelf);
        Assert.Equal("Русский", TextUnder("LanguageButton", "Caption"));
        Assert.Equal("Музыка", book.settingsMenu.GetComponentsInChildren<Text>().First(t => t.SceneObject.Name == "Label").Value);
        Assert.Equal("Выбери картинку!", TextUnder("Banner", "Text"));
        Assert.Equal("Весёлый кот", Tile(0).GetComponentsInChildren<Text>().Last().Value);
        // The choice is stored under two keys, as a code and as a number, and both must agree.
        Assert.Equal(("local_ru", 6), (Settings.GetString("jezik"), Settings.GetInt("Wjezik")));
    }

    [Fact]
    public void The_back_key_closes_the_language_board_first_and_keeps_the_language()
    {
        var book = Open();
        TapOn(Named("SettingsButton"));
        TapOn(Named("LanguageButton"));
        Host.Frame();

        // One back press may close only the board; the settings menu beneath must stay open.
        Host.Back();
        Host.Frame();

        Assert.False(book.LanguageBoard!.IsOpen);
        Assert.True(book.settingsMenu.ActiveSelf);
        Assert.Equal("English", TextUnder("LanguageButton", "Caption"));
    }
}
