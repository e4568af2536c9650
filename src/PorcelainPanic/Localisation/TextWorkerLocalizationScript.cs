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

    public void UpdateThisText()
    {
        if (thisText == null || thisText.Owner.IsRemoved) return;
        thisText.Text = LocalizationScript.GetExpression(expression);
    }

    protected override Component CloneForCopy()
    {
        var c = (TextWorkerLocalizationScript)base.CloneForCopy();
        c.thisText = null;
        return c;
    }
}
