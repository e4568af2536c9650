using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Localisation;

/// <summary>Keeps the UI text on its own object showing one key in the current language.</summary>
public sealed class TextWorkerLocalizationScript : Component
{
    private Expression expression;
    private UiText? thisText;

    public TextWorkerLocalizationScript() { }
    public TextWorkerLocalizationScript(Expression expression) => this.expression = expression;

    public Expression Key => expression;
    /// <summary>Written before the key's text, e.g. a number before " scores" (the key's text carries its own space).</summary>
    public string Prefix { get; private set; } = "";

    protected override void OnFirstEnable()
    {
        LocalizationScript.Subscribe(UpdateThisText);
        thisText = Owner.Get<UiText>();
        UpdateThisText();
    }

    public void SetExpression(Expression setExp)
    {
        expression = setExp;
        UpdateThisText();
    }

    public void SetPrefix(string prefix)
    {
        Prefix = prefix ?? "";
        UpdateThisText();
    }

    /// <summary>Written after the key's text (the mark of a run played slowed).</summary>
    public string Suffix { get; private set; } = "";

    public void SetSuffix(string suffix)
    {
        Suffix = suffix ?? "";
        UpdateThisText();
    }

    public void UpdateThisText()
    {
        // A label set before its first enable (on a hidden panel) shows its text as soon as the panel opens.
        thisText ??= Owner?.Get<UiText>();
        if (thisText == null || thisText.Owner.IsRemoved) return;
        thisText.Text = Prefix + LocalizationScript.GetExpression(expression) + Suffix;
    }

    protected override Component CloneForCopy()
    {
        var c = (TextWorkerLocalizationScript)base.CloneForCopy();
        c.thisText = null;
        return c;
    }
}
