using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

/// <summary>Marks the root of a UI tree; canvases draw above the world, higher <see cref="SortOrder"/> on top.</summary>
public sealed class UiCanvas : Component
{
    public int SortOrder { get; set; }
}
