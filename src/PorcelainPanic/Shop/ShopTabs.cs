using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Shop;

/// <summary>Marks the tab of the open shop page: its own colour and an underline; the other tab goes muted.</summary>
public sealed class ShopTabs : Component
{
    public ShopScript shop = null!;
    public Tab skins = null!;
    public Tab bonuses = null!;
    public Rgba mutedFace = Rgba.White;

    /// <summary>One tab: its face, the colour it takes while its page is open, and the underline shown then.</summary>
    public sealed record Tab(UiImage Face, Rgba OpenFace, SceneObject Underline);

    private bool? _markedSkins;

    protected override void OnFirstEnable() => Mark();

    // The pages switch through the shop's own operations; the marks follow on the same frame.
    protected override void OnFrame() => Mark();

    private void Mark()
    {
        if (_markedSkins == shop.pageSkins) return;
        _markedSkins = shop.pageSkins;
        Apply(skins, shop.pageSkins);
        Apply(bonuses, !shop.pageSkins);
    }

    private void Apply(Tab tab, bool open)
    {
        tab.Face.Color = open ? tab.OpenFace : mutedFace;
        tab.Underline.SetActive(open);
    }
}
