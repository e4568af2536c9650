namespace PorcelainPanic.Engine;

/// <summary>Diagnostic lines for whoever looks into a problem; a line may come from any thread.</summary>
public interface IDebugLog
{
    void Write(string line);
}

public sealed class StandardErrorLog : IDebugLog
{
    public void Write(string line)
    {
        // A closed terminal fails every write; what the game does next (saving, chiefly) must not fail with it.
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }
}
