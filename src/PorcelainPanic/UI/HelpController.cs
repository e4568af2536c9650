using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Session;

namespace PorcelainPanic.UI;

/// <summary>One help entry: an icon, its description in both languages, and the story level that introduces it.</summary>
public sealed class HelpInfo
{
    public Sprite? icon;
    public string description = "";
    public string descriptionEng = "";
    public int startShow;
    public SceneObject? linkPanel;
}

/// <summary>Fills the help screen with one entry per item, shown once the story has reached it.</summary>
public sealed class HelpController : Component
{
    public static HelpController? instance;

    public SceneObject linkPanelShowHelpInfo = null!;
    /// <summary>One entry: its first child's first child carries the icon image, its second child the description text.</summary>
    public SceneObject templatePanelDescription = null!;
    public List<HelpInfo> listInfos = new();

    internal static void ResetStatics() => instance = null;

    protected override void OnCreated() => instance = this;

    public void GeneratePanels()
    {
        foreach (var info in listInfos)
        {
            var copy = Scene.Copy(templatePanelDescription, linkPanelShowHelpInfo);
            copy.Show();
            info.linkPanel = copy;
            copy.Children[0].Children[0].Require<UiImage>().Sprite = info.icon;
            copy.Children[1].Require<UiText>().Text = info.description;
        }
    }

    public void UpdateInfos()
    {
        var progress = GamePlayScript.instance?.currentState ?? 0;
        var russian = LocalizationScript.lastSelectLanguage == LanguageId.Russian;
        foreach (var info in listInfos)
        {
            if (info.linkPanel == null) continue;
            info.linkPanel.SetActive(progress >= info.startShow);
            info.linkPanel.Children[1].Require<UiText>().Text = russian ? info.description : info.descriptionEng;
        }
    }
}
