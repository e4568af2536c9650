using System.Text;

namespace PorcelainPanic.Desktop;

/// <summary>
/// Standard error as the game writes to it. Once the terminal it was started from is closed,
/// every write fails; the game goes on to save and quit all the same, so those failures are dropped.
/// With <paramref name="copy"/> it also keeps what was written, for a player who has no terminal.
/// </summary>
public sealed class TerminalWriter(TextWriter inner, StringBuilder? copy = null) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) { copy?.Append(value); Quietly(() => inner.Write(value)); }
    public override void Write(string? value) { copy?.Append(value); Quietly(() => inner.Write(value)); }
    public override void WriteLine(string? value) { copy?.Append(value).Append('\n'); Quietly(() => inner.WriteLine(value)); }
    public override void Flush() => Quietly(inner.Flush);

    private static void Quietly(Action write)
    {
        try { write(); }
        catch (IOException) { }
    }
}
