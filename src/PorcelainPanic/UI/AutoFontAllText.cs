using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.UI;

/// <summary>Gives every text under the UI root one common font.</summary>
public sealed class AutoFontAllText : Component
{
    public static SceneObject? thisRoot;
    public FontFace? fontForAllText;
    public static FontFace? applyFont;

    internal static void ResetStatics()
    {
        thisRoot = null;
        applyFont = null;
    }

    protected override void OnFirstEnable()
    {
        thisRoot = Owner;
        applyFont = fontForAllText;
    }

    public static void ApplyFont()
    {
        if (thisRoot == null || applyFont == null) return;
        ApplyFont(thisRoot, applyFont);
    }

    /// <summary>Depth first, each child before its descendants, hidden ones too; the root itself is left alone.</summary>
    public static void ApplyFont(SceneObject uiTransform, FontFace choseFont)
    {
        foreach (var child in uiTransform.Children)
        {
            var t = child.Get<UiText>();
            if (t != null) t.Font = choseFont;
            ApplyFont(child, choseFont);
        }
    }
}
