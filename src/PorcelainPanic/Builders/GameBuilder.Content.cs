/*
 * Maps shop, help and story records field by field onto the types the controllers use, keeping the
 * order of the source. Each projection ends in ToList, so the objects are built once, at the call;
 * a lazy query would build new ones on every pass and lose any state written to them. An empty
 * source gives an empty list.
 */
using PorcelainPanic.Content;
using PorcelainPanic.Shop;
using PorcelainPanic.Story;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The content files' records turned into the controllers' own data, fresh for each scene: the
// controllers keep state of their own in them (what was bought, what was shown).
public static partial class GameBuilder
{
    /// <summary>
    /// A cosmetic's Id is its position in content.Cosmetics, so the third entry gets 2; inserting
    /// or reordering entries renumbers those after the change. Quick bonuses get no Id here.
    /// </summary>
    private static (List<ItemOfShop> Cosmetics, List<QuickBonus> Bonuses) ShopData(ShopContent content) =>
    (
        content.Cosmetics.Select((c, i) => new ItemOfShop
        {
            _typeItemShop = typeItemShop.cosmetic,
            nameLoc = c.Title,
            Id = i,
            _typeCosmeticItem = c.Kind,
            Cost = c.Cost,
            _sprite = c.Picture,
            isBuy = c.Bought,
        }).ToList(),
        content.QuickBonuses.Select(q => new QuickBonus { nameLoc = q.Title, _typeQuickBonus = q.Kind, cost = q.Cost, sprite = q.Picture }).ToList()
    );

    /// <summary>
    /// Both languages travel in each entry, so no language is chosen here.
    /// </summary>
    private static List<HelpInfo> HelpData(IEnumerable<HelpRecord> entries) =>
        entries.Select(e => new HelpInfo { icon = e.Icon, description = e.Russian, descriptionEng = e.English, startShow = e.StartShow }).ToList();

    /// <summary>What the comic and dialogue controllers are given.</summary>
    internal sealed record StoryData(List<ComixController.Comix> Comixes, List<DialogController.Char> Characters, List<DialogController.Talk> Talks);

    /// <summary>
    /// Comics nest four deep: comic, page, text box, message. Each comic message carries its own
    /// language tag, whereas a talk line has one fixed field per language, so another language
    /// would need a new field there.
    /// </summary>
    private static StoryData StoryDataOf(StoryContent content) => new(
        content.Comics.Select(c => new ComixController.Comix
        {
            NameComix = c.Name,
            pictures = c.Pages.Select(p => new ComixController.Picture
            {
                sprite = p.Picture,
                placeTexts = p.Boxes.Select(b => new ComixController.PlaceText
                {
                    AnchMin = b.Min,
                    AnchMax = b.Max,
                    message = b.Messages.Select(m => new ComixController.Message { selectLang = m.Language, text = m.Text }).ToList(),
                }).ToList(),
            }).ToList(),
        }).ToList(),
        content.Speakers.Select(s => new DialogController.Char { name = s.Name, character = s.Character, spritePresent = s.Portrait, colorBackgroundText = s.Backing }).ToList(),
        content.Talks.Select(t => new DialogController.Talk
        {
            NameTalk = t.Name,
            messages = t.Lines.Select(l => new DialogController.DialogMessage { Message = l.Russian, MessageEng = l.English, whoSay = l.Speaker, isLeftChar = l.OnTheLeft }).ToList(),
        }).ToList());
}
