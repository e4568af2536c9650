using PorcelainPanic.Localisation;

// In the root test namespace: a Localisation namespace here would hide the game's own from the other tests.
namespace PorcelainPanic.Tests.Localisation;

public class TextTableTests
{
    // The only texts of two lines; the break is a carriage return and a line feed.
    private static readonly Dictionary<Expression, (string Ru, string En)> TwoLines = new()
    {
        [Expression.RateUs] = ("Понравилась игра?\r\nОцените нас", "Do you like the game?\r\nRate us!"),
        [Expression.YouFailedContinue] = ("Вы проиграли...\r\nПродолжить?", "You failed...\r\nContinue?"),
    };

    [Fact]
    public void The_keys_run_from_0_without_gaps_and_keep_the_numbers_the_save_file_stores()
    {
        var values = Enum.GetValues<Expression>().Select(e => (int)e).Order().ToList();
        Assert.Equal(Enumerable.Range(0, values.Count), values);
        // The save file stores keys by number: new keys go after the last of the original sixty.
        Assert.Equal((0, 59), ((int)Expression.Bonuses, (int)Expression.Hero));
        Assert.Equal(new[] { LanguageId.Russian, LanguageId.English }, LocalizationDictionaries.langsDict.Keys);
        Assert.False(LocalizationDictionaries.langsDict.ContainsKey((LanguageId)0)); // a fresh save's language has no map
    }

    [Theory]
    [InlineData(LanguageId.English)]
    [InlineData(LanguageId.Russian)]
    public void Every_key_has_a_text_and_only_the_two_named_texts_break_the_line(LanguageId language)
    {
        var map = LocalizationDictionaries.langsDict[language];
        foreach (var key in Enum.GetValues<Expression>())
        {
            Assert.True(map.TryGetValue(key, out var text), $"{language} has no text for {key}");
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language} {key} is empty");
            if (TwoLines.TryGetValue(key, out var both))
                Assert.Equal(language == LanguageId.Russian ? both.Ru : both.En, text);
            else
                Assert.False(text.Contains('\r') || text.Contains('\n'), $"{language} {key} breaks the line: \"{text}\"");
        }
    }

    [Theory]
    [InlineData(LanguageId.English, "English")]
    [InlineData(LanguageId.Russian, "Русский")]
    public void The_language_button_names_each_language_in_that_language(LanguageId language, string name)
    {
        Assert.Equal(name, LocalizationScript.GetExpression(language, Expression.Language));

        using var p = new Play();
        p.Click(Paths.MainMenu.Settings);
        if (LocalizationScript.lastSelectLanguage != language) p.Click(Paths.Config.Language);
        Assert.Equal(language, LocalizationScript.lastSelectLanguage);
        Assert.Equal(name, p.Text(Paths.Config.LanguageLabel));
    }
}
