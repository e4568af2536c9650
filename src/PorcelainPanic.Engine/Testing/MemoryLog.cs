namespace PorcelainPanic.Engine.Testing;

/// <summary>Keeps the lines in memory (tests) and passes them on.</summary>
public sealed class MemoryLog : IDebugLog
{
    private readonly IDebugLog? _next;
    public MemoryLog(IDebugLog? next = null) => _next = next;
    public List<string> Lines { get; } = new();
    public void Write(string line)
    {
        lock (Lines) Lines.Add(line);
        _next?.Write(line);
    }
}
