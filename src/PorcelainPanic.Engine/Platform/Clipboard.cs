namespace PorcelainPanic.Engine;

/// <summary>The system clipboard, for a line the player pastes elsewhere.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false where there is none to take it.</summary>
    bool SetText(string text);
}

public sealed class NoClipboard : IClipboard
{
    public bool SetText(string text) => false;
}
