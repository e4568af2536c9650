namespace PorcelainPanic.Scene;

/// <summary>Content that breaks a rule of the game, reported at start-up with the file and the entry.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string entry, string problem, Exception? inner = null)
        : base($"content file '{file}', {entry}: {problem}", inner)
    {
        File = file;
        Entry = entry;
    }

    public string File { get; }
    public string Entry { get; }
}
