using PorcelainPanic.Data;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Desktop.Tests;

/// <summary>With no save yet, the game starts in the language the system is set to.</summary>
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
}
