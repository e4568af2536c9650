using PorcelainPanic.Data;
using PorcelainPanic.Desktop.Devices;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Desktop.Tests.Devices;

/// <summary>With no save yet, the game starts in the language the system is set to.</summary>
[Trait("Speed", "Slow")]
public sealed class FirstLanguageTests
{
    [DisplayTheory]
    [InlineData("ru_RU.UTF-8", LanguageId.Russian)]
    [InlineData("de_DE.UTF-8", LanguageId.English)]
    [InlineData("C", LanguageId.English)]
    public void A_first_start_follows_the_systems_language(string locale, LanguageId saved)
    {
        if (!OperatingSystem.IsLinux()) return; // the locale is set through the environment here
        using var tmp = new TempFolder();
        var env = new Dictionary<string, string?> { ["LC_ALL"] = locale, ["LANG"] = locale, ["LANGUAGE"] = null, ["LC_MESSAGES"] = null };
        var r = GameProcess.Run(["--frames", "5", "--data-dir", tmp.Path], environment: env);
        Assert.True(r.ExitCode == 0, r.StandardError);
        var save = SaveCodec.Decode(File.ReadAllText(Path.Combine(tmp.Path, "save23")));
        Assert.Equal(saved, save.selectLang);
    }

    [Theory]
    [InlineData(null, null, null, null, null)]
    [InlineData("ru_RU.UTF-8", null, null, null, "ru")]
    [InlineData(null, null, "ru_RU.UTF-8", null, "ru")]
    [InlineData(null, "de_DE.UTF-8", "ru_RU.UTF-8", null, "de")]        // LC_MESSAGES before LANG
    [InlineData("en_GB.UTF-8", null, "ru_RU.UTF-8", null, "en")]        // LC_ALL before both
    [InlineData(null, null, "en_US.UTF-8", "ru:en", "ru")]              // LANGUAGE's first, where a locale is set
    [InlineData(null, null, "C", "ru", null)]                           // C speaks no language of its own
    [InlineData(null, null, "C.UTF-8", null, null)]
    [InlineData(null, null, "POSIX", null, null)]
    [InlineData(null, null, "sr_RS@latin", null, "sr")]
    public void The_locale_variables_say_the_language_as_the_c_library_reads_them(string? all, string? messages, string? lang, string? language, string? code)
    {
        var vars = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang, ["LANGUAGE"] = language };
        Assert.Equal(code, SystemLanguage.FromEnvironment(n => vars.GetValueOrDefault(n)));
    }
}
