namespace PorcelainPanic.Content;

/// <summary>
/// A content file that cannot be played: every problem found in it, each as its entry, what is
/// wrong and its line, e.g. "shop.json: cosmetics[1] ('SkinToiletValhalla'): unknown member 'cots' (line 4)".
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string path, IReadOnlyList<string> problems)
        : base(problems.Count == 1 ? $"{file}: {problems[0]}" : $"{file}: {problems.Count} problems:\n  " + string.Join("\n  ", problems))
    {
        File = file;
        FilePath = path;
        Problems = problems;
    }

    /// <summary>The file's name, as the messages give it ("shop.json").</summary>
    public string File { get; }
    /// <summary>Where the file was read from.</summary>
    public string FilePath { get; }
    public IReadOnlyList<string> Problems { get; }

    /// <summary>The whole report on one line, for a host that shows one line at start-up.</summary>
    public string OneLine => Problems.Count == 1 ? Message : $"{File}: {Problems.Count} problems: " + string.Join("; ", Problems);
}
