using System.Globalization;
using System.Text;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Records;

/// <summary>
/// Numbers, dates and durations as each language writes them. Spelled out here: the players' builds
/// carry no culture data, so the runtime would write every language alike.
/// </summary>
public static class RecordsText
{
    private static readonly string[] EnglishMonths = ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec"];

    private static bool Russian(LanguageId language) => language == LanguageId.Russian;

    /// <summary>Thousands grouped: 12,345 in English, 12 345 in Russian (with a space that never breaks).</summary>
    public static string Number(long n, LanguageId language)
    {
        var digits = Math.Abs(n).ToString(CultureInfo.InvariantCulture);
        if (n == long.MinValue) digits = digits.TrimStart('-');
        var sep = Russian(language) ? '\u00A0' : ',';
        var sb = new StringBuilder(digits.Length + digits.Length / 3 + 1);
        if (n < 0) sb.Append('-');
        for (var i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0) sb.Append(sep);
            sb.Append(digits[i]);
        }
        return sb.ToString();
    }

    public static string Number(long n) => Number(n, LocalizationScript.lastSelectLanguage);

    /// <summary>"Jan 3, 2027" in English, "03.01.2027" in Russian; a stored date that does not read is shown as it is.</summary>
    public static string Date(string key, LanguageId language)
    {
        if (!DailyRun.TryParse(key, out var d)) return key;
        return Russian(language)
            ? d.ToString("dd'.'MM'.'yyyy", CultureInfo.InvariantCulture)
            : EnglishMonths[d.Month - 1] + " " + d.Day.ToString(CultureInfo.InvariantCulture) + ", " + d.Year.ToString(CultureInfo.InvariantCulture);
    }

    public static string Date(string key) => Date(key, LocalizationScript.lastSelectLanguage);

    /// <summary>Hours and minutes from an hour on, minutes and seconds below it.</summary>
    public static string Duration(double seconds, LanguageId language)
    {
        var total = double.IsFinite(seconds) && seconds > 0 ? (long)Math.Min(seconds, long.MaxValue / 2) : 0;
        var hours = total / 3600;
        var minutes = total / 60 % 60;
        var secs = total % 60;
        return hours > 0
            ? Format(Expression.DurationHours, language, Number(hours, language), minutes.ToString("00", CultureInfo.InvariantCulture))
            : Format(Expression.DurationMinutes, language, minutes.ToString(CultureInfo.InvariantCulture), secs.ToString("00", CultureInfo.InvariantCulture));
    }

    public static string Duration(double seconds) => Duration(seconds, LocalizationScript.lastSelectLanguage);

    /// <summary>A key's text with its {0}, {1}... filled in.</summary>
    public static string Format(Expression key, LanguageId language, params string[] values) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationScript.GetExpression(language, key), values);

    public static string Format(Expression key, params string[] values) => Format(key, LocalizationScript.lastSelectLanguage, values);
}
