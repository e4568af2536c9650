/*
 * Builds the records part of the game: a controller and a page filler on the menu object, and an
 * unlock toast in the overlay. The play session and the shop must exist first, as the controller
 * is linked to both. The toast's objects are made before the component that shows them, which is
 * then handed to the controller. The returned pair lets the menus reach the controller and the
 * pages.
 */
using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Records;

namespace PorcelainPanic.Builders;

// The records: the controller beside the save controller, and the unlock toast ("Overlay/Toast/{Icon,Caption,Name}").
public static partial class GameBuilder
{
    // The toast: a card at the top of the screen, above the play field's upper part only.
    private const float ToastWidth = 900, ToastHeight = 190, ToastTop = 250, ToastIcon = 150;

    /// <summary>The records controller and the component that fills its two screens (built with the menus).</summary>
    internal sealed record RecordsParts(RecordsController Controller, RecordsPages Pages);

    private static RecordsParts BuildRecords(SceneKit kit, CoreParts core, PlayParts play, ShopParts shop)
    {
        var records = core.MenuObject.AddComponent(new RecordsController
        {
            FirstEnableOrder = FirstEnableOrder.Records,
            linkGPS = play.Session,
            linkShop = shop.Script,
        });
        var pages = core.MenuObject.AddComponent(new RecordsPages
        {
            records = records,
            mutedFace = Palette.Sand,
            firstPlaceFace = Palette.Sun,
            placeFace = Palette.Cream,
            unlockedFrame = Palette.Sun,
            lockedFrame = Palette.Sand,
            lockedIcon = Palette.Stone,
        });

        var toast = kit.Panel("Toast", core.Overlay, SceneKit.TopCentre(ToastTop, ToastWidth, ToastHeight), Palette.Cream, MenuStyle.PanelCorner, active: false);
        // Presses pass through the card to whatever it covers; the frame and icon have images of
        // their own, so each needs the same setting.
        toast.Require<UiImage>().BlocksPointer = false;
        toast.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.Outline });
        var frame = kit.Panel("Frame", toast, UiRect.At(new(0, 0.5f), new(MenuStyle.SmallGap, 0), new(ToastIcon, ToastIcon), new(0, 0.5f)), Palette.Sun, MenuStyle.FrameCorner);
        frame.Require<UiImage>().BlocksPointer = false;
        var icon = kit.Node("Icon", frame, UiRect.Stretch(MenuStyle.IconInset / 2, MenuStyle.IconInset / 2, MenuStyle.IconInset / 2, MenuStyle.IconInset / 2));
        var iconImage = icon.AddComponent(new UiImage { PreserveAspect = true, BlocksPointer = false });
        // The text starts past the gap, the 150-wide icon frame and a second gap; both lines
        // subtract this from 900 to get their width.
        const float textLeft = MenuStyle.SmallGap + ToastIcon + MenuStyle.SmallGap;
        var caption = kit.Label("Caption", toast, UiRect.At(new(0, 1), new(textLeft, -MenuStyle.SmallGap), new(ToastWidth - textLeft - MenuStyle.FaceInset, 64), new(0, 1)), Expression.AchievementUnlocked, MenuStyle.BodySize, Palette.Tomato, HAlign.Left);
        caption.Wrap = false;
        var name = kit.Text("Name", toast, UiRect.At(new(0, 0), new(textLeft, MenuStyle.SmallGap), new(ToastWidth - textLeft - MenuStyle.FaceInset, 90), new(0, 0)), "", MenuStyle.LabelSize, Palette.Ink, HAlign.Left, wrap: false);
        var sprites = new Dictionary<string, Engine.Rendering.Sprite>();
        // Every icon is loaded now, so showing a toast is only a lookup; achievements that share
        // an icon name simply overwrite the same entry.
        foreach (var a in Achievements.All) sprites[a.Icon] = kit.Sprite(a.Icon);
        // It sits on the menu object because the card itself starts inactive. Y grows upwards from
        // the screen's top edge: -250 is the resting place, 190 lifts the card by its whole
        // height.
        records.toasts = core.MenuObject.AddComponent(new AchievementToasts
        {
            toast = toast,
            icon = iconImage,
            title = name,
            spriteOf = n => sprites.GetValueOrDefault(n),
            restY = -ToastTop,
            hiddenY = ToastHeight,
        });
        return new RecordsParts(records, pages);
    }
}
