using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Localisation;

public delegate void changeLanguage();

/// <summary>The current language, text lookups and the language-change announcement. All state is program-wide.</summary>
public sealed class LocalizationScript : Component
{
    public static LanguageId lastSelectLanguage = LanguageId.English;

    private static readonly List<changeLanguage> chanLang = new();

    /// <summary>Back to start-up state; the scene builder calls it so each built scene starts clean.</summary>
    internal static void ResetStatics()
    {
        lastSelectLanguage = LanguageId.English;
        chanLang.Clear();
    }

    public static string GetExpression(LanguageId language, Expression exp)
    {
        // No table for other languages (a fresh save's 0, a hand-edited file): English rather than a crash.
        if (!LocalizationDictionaries.langsDict.TryGetValue(language, out var map))
            map = LocalizationDictionaries.langsDict[LanguageId.English];
        return map.TryGetValue(exp, out var text) ? text : "";
    }

    public static string GetExpression(Expression exp) => GetExpression(lastSelectLanguage, exp);

    public static void ChangeLang(LanguageId selectLanguage)
    {
        lastSelectLanguage = selectLanguage;
        // Only the handlers there at the start: one may subscribe another label while we announce,
        // and that label reads the new language as it starts anyway.
        var count = chanLang.Count;
        for (var i = 0; i < count && i < chanLang.Count; i++) chanLang[i]();
    }

    public static void ChangeLanguage(LanguageId selectLanguage) => ChangeLang(selectLanguage);

    public static void Subscribe(changeLanguage handler) => chanLang.Add(handler);
}
