namespace PorcelainPanic.Engine;

/// <summary>Whether the game fills the screen; the desktop's window, or a plain value where there is none.</summary>
public interface IDisplayMode
{
    /// <summary>The game fills the screen. Setting it asks for the change; the window makes it before its next frame.</summary>
    bool FullScreen { get; set; }
}

/// <summary>A display mode that only remembers what it was told (headless runs).</summary>
public sealed class MemoryDisplayMode : IDisplayMode
{
    public bool FullScreen { get; set; }
}
