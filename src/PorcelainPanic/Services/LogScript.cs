using PorcelainPanic.Engine;

namespace PorcelainPanic.Services;

/// <summary>The error log file "/gol" in the data folder: entries appended with the local time.</summary>
public static class LogScript
{
    public const string DefaultFileName = "/gol";
    public static string nameFile = DefaultFileName;

    /// <summary>
    /// A log this large is no longer read, so no longer added to: reading it whole must never
    /// exhaust the memory of a game that only wanted to report something.
    /// </summary>
    public const long MaxLogBytes = 16 * 1024 * 1024;

    /// <summary>How many set-aside copies of an unusable log are kept.</summary>
    public const int KeepSetAside = 3;

    private static Platform? platform;

    /// <summary>The platform whose data folder, clock and debug log the log uses; set by the scene builder.</summary>
    internal static void Attach(Platform p) => platform = p;
    internal static void ResetStatics()
    {
        platform = null;
        nameFile = DefaultFileName;
    }

    public static void writeLogMessage(string head, string body) => Append(" /\\ " + head + "\r\n" + body);

    public static void writeLogMessage(string body) => Append(" /\\ новая ошибка\r\n" + body);

    private static void Append(string rest)
    {
        var p = platform;
        if (p == null) return;
        try
        {
            var path = p.Storage.DataFolder + nameFile;
            string text;
            try { text = p.Storage.ReadRegularFile(path, MaxLogBytes) ?? ""; }
            catch (Exception e) when (e is UnusableFileException or UnauthorizedAccessException)
            {
                // Like a damaged save: kept under another name, and the log starts anew instead of staying off for good.
                var aside = AsideCopies.SetAside(p.Storage, nameFile.TrimStart('/'), DateTime.UtcNow, KeepSetAside);
                p.DebugLog.Write($"the error log {e.Message}: kept as {Path.GetFileName(aside)}, and it starts anew");
                text = "";
            }
            p.Storage.WriteAllText(path, text + "\r\n\r\n" + p.Clock.LocalShortTime() + rest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log reports failures; its own failure must never become one the game trips over.
            p.DebugLog.Write("error log not written: " + e.Message);
        }
    }
}
