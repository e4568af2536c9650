/*
 * Reads comics.json and dialogues.json into the types that the comic and dialogue controllers use,
 * joined in one StoryContent. StoryFiles.Read handles the comics first and the dialogues second,
 * each with its own ContentDocument that checks the shape, collects rule problems by entry path
 * and throws them at the end of its file. The entry classes mirror the JSON and serve only as a
 * step between the text and the controllers' types. Characters are converted before talks, because
 * each spoken line is checked against them.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Localisation;
using PorcelainPanic.Story;

namespace PorcelainPanic.Content;

/// <summary>The comics, speakers and talks of the story, checked so that the controllers can rely on them.</summary>
public sealed class StoryContent
{
    /// <summary>
    /// Keeps the lists it is given and checks nothing itself; the rules have been applied by
    /// StoryFiles before this is called.
    /// </summary>
    internal StoryContent(List<ComixController.Comix> comixes, List<DialogController.Char> characters, List<DialogController.Talk> talks)
    {
        Comixes = comixes;
        Characters = characters;
        Talks = talks;
    }

    public List<ComixController.Comix> Comixes { get; }
    public List<DialogController.Char> Characters { get; }
    /// <summary>
    /// The story opens talks by number, so the order of the file is kept and matters.
    /// </summary>
    public List<DialogController.Talk> Talks { get; }
}

// comics.json, as tools/make-comics.py writes it.
internal sealed class ComicsFileData
{
    /// <summary>
    /// The explicit name is needed because the camel-case policy of ContentJson would expect
    /// "comixes", and the shape check compares names case-sensitively. The same holds for the other
    /// members named this way.
    /// </summary>
    [JsonPropertyName("Comixes")] public required List<ComicEntry> Comixes { get; init; }
}

internal sealed class ComicEntry
{
    [JsonPropertyName("NameComix")] public required string NameComix { get; init; }
    public required List<PageEntry> Pictures { get; init; }
}

internal sealed class PageEntry
{
    public required string Sprite { get; init; }
    /// <summary>
    /// May be empty: a page without text boxes passes the checks.
    /// </summary>
    public required List<TextBoxEntry> PlaceTexts { get; init; }
}

internal sealed class TextBoxEntry
{
    /// <summary>
    /// Lower left corner of the box as fractions of the page; AnchMax is the upper right one.
    /// </summary>
    [JsonPropertyName("AnchMin")] public required PointEntry AnchMin { get; init; }
    [JsonPropertyName("AnchMax")] public required PointEntry AnchMax { get; init; }
    public required List<MessageEntry> Message { get; init; }
}

internal sealed class PointEntry
{
    public required float X { get; init; }
    public required float Y { get; init; }
}

internal sealed class MessageEntry
{
    /// <summary>A <see cref="LanguageId"/> by number.</summary>
    public required int SelectLang { get; init; }
    public required string Text { get; init; }
}

// dialogues.json.
internal sealed class DialoguesFileData
{
    [JsonPropertyName("Characters")] public required List<CharacterEntry> Characters { get; init; }
    [JsonPropertyName("Talks")] public required List<TalkEntry> Talks { get; init; }
}

/// <summary>
/// Talks refer to a character by its number, not by Name, which serves to label the entry in
/// problem reports.
/// </summary>
internal sealed class CharacterEntry
{
    public required string Name { get; init; }
    /// <summary>A <see cref="Story.Character"/> by number.</summary>
    public required int Character { get; init; }
    public required string SpritePresent { get; init; }
    public required ColourEntry ColorBackgroundText { get; init; }
}

internal sealed class ColourEntry
{
    public required float R { get; init; }
    public required float G { get; init; }
    public required float B { get; init; }
    public float A { get; init; } = 1f;
}

internal sealed class TalkEntry
{
    [JsonPropertyName("NameTalk")] public required string NameTalk { get; init; }
    public required List<LineEntry> Messages { get; init; }
}

internal sealed class LineEntry
{
    [JsonPropertyName("Message")] public required string Message { get; init; }
    [JsonPropertyName("MessageEng")] public required string MessageEng { get; init; }
    /// <summary>A <see cref="Story.Character"/> by number.</summary>
    public required int WhoSay { get; init; }
    public required bool IsLeftChar { get; init; }
}

internal static class StoryFiles
{
    /// <summary>
    /// Lists each speaker as name and number for the problem messages, since the file gives
    /// speakers by number.
    /// </summary>
    private static readonly string Speakers = string.Join(", ", Enum.GetValues<Character>().Select(c => $"{c} ({(int)c})"));

    /// <summary>
    /// A problem in comics.json throws before dialogues.json is read, so the problems of the second
    /// file show only once the first passes.
    /// </summary>
    public static StoryContent Read(AssetCatalog assets)
    {
        var comixes = ReadComics(assets);
        var (characters, talks) = ReadDialogues(assets);
        return new StoryContent(comixes, characters, talks);
    }

    private static List<ComixController.Comix> ReadComics(AssetCatalog assets)
    {
        var (data, doc) = ContentDocument.Read(ContentFiles.Comics + ".json", ContentFiles.PathOf(assets, ContentFiles.Comics),
            assets.ContentText(ContentFiles.Comics), ContentJson.Default.ComicsFileData, "NameComix");
        var list = new List<ComixController.Comix>();
        // Each comic is added at its file position, even a flawed one, because comics are told
        // apart by number. The page check covers numbers 1 to ComixController.OpeningComix.
        for (var i = 0; i < data.Comixes.Count; i++)
        {
            var entry = data.Comixes[i];
            var at = ContentDocument.Index("Comixes", i);
            var comix = new ComixController.Comix { NameComix = entry.NameComix };
            // Comic 0 is never opened, so it may stay empty; every other one opens on some occasion.
            if (entry.Pictures.Count == 0 && i >= 1 && i <= ComixController.OpeningComix) doc.Problem(at, "has no pages", "pictures");
            // The path grows with each level, so a problem in a text box is reported at, for
            // example, "Comixes[2].pictures[0].placeTexts[1]".
            for (var p = 0; p < entry.Pictures.Count; p++)
                comix.pictures.Add(ReadPage(assets, doc, ContentDocument.Index(ContentDocument.Join(at, "pictures"), p), entry.Pictures[p]));
            list.Add(comix);
        }
        doc.ThrowIfProblems();
        return list;
    }

    /// <summary>
    /// Builds one page with its boxes; problems go into doc and do not stop the reading, so one
    /// pass finds those of the later boxes too.
    /// </summary>
    private static ComixController.Picture ReadPage(AssetCatalog assets, ContentDocument doc, string at, PageEntry e)
    {
        var picture = new ComixController.Picture { sprite = ContentFiles.Picture(assets, doc, at, e.Sprite) };
        for (var b = 0; b < e.PlaceTexts.Count; b++)
            picture.placeTexts.Add(ReadBox(doc, ContentDocument.Index(ContentDocument.Join(at, "placeTexts"), b), e.PlaceTexts[b]));
        return picture;
    }

    private static ComixController.PlaceText ReadBox(ContentDocument doc, string at, TextBoxEntry e)
    {
        var (min, max) = (new Vector2(e.AnchMin.X, e.AnchMin.Y), new Vector2(e.AnchMax.X, e.AnchMax.Y));
        // Testing min against 0, max against 1 and min below max bounds all four numbers. The last
        // comparison is strict, so a box without width or height is refused: (0.1, 0.2)-(0.5, 0.2)
        // fails because both y values are 0.2.
        if (!(min.X >= 0 && min.Y >= 0 && max.X <= 1 && max.Y <= 1 && min.X < max.X && min.Y < max.Y))
            doc.Problem(at, $"the box ({min.X}, {min.Y})-({max.X}, {max.Y}) must lie on the page, lower left below and left of upper right, in fractions from 0 to 1", "AnchMin");
        var box = new ComixController.PlaceText { AnchMin = min, AnchMax = max };
        if (e.Message.Count == 0) doc.Problem(at, "has no messages", "message");
        for (var m = 0; m < e.Message.Count; m++)
        {
            // The cast accepts any int, even one that LanguageId does not define, so the test
            // after it is what limits the value to the two languages.
            var language = (LanguageId)e.Message[m].SelectLang;
            if (language is not (LanguageId.Russian or LanguageId.English))
                doc.Problem(ContentDocument.Index(ContentDocument.Join(at, "message"), m), "\"selectLang\" must be 30 (Russian) or 10 (English)", "selectLang");
            box.message.Add(new ComixController.Message { selectLang = language, text = e.Message[m].Text });
        }
        return box;
    }

    private static (List<DialogController.Char>, List<DialogController.Talk>) ReadDialogues(AssetCatalog assets)
    {
        // Characters are labelled by "name" and talks by "NameTalk"; the match is case-sensitive,
        // so both spellings are needed.
        var (data, doc) = ContentDocument.Read(ContentFiles.Dialogues + ".json", ContentFiles.PathOf(assets, ContentFiles.Dialogues),
            assets.ContentText(ContentFiles.Dialogues), ContentJson.Default.DialoguesFileData, "name", "NameTalk");

        var characters = new List<DialogController.Char>();
        for (var i = 0; i < data.Characters.Count; i++)
        {
            var e = data.Characters[i];
            var at = ContentDocument.Index("Characters", i);
            var c = new DialogController.Char { name = e.Name, spritePresent = ContentFiles.Picture(assets, doc, at, e.SpritePresent, "spritePresent") };
            // Checked before it is stored, since a cast alone would let an undefined number
            // through. After a bad number, lines of the intended speaker may also be reported as
            // having no entry.
            if (Enum.IsDefined((Character)e.Character)) c.character = (Character)e.Character;
            else doc.Problem(at, $"\"character\" must be one of {Speakers}", "character");
            var colour = e.ColorBackgroundText;
            // The limits themselves are allowed, and one component out of range refuses the whole
            // colour.
            if (new[] { colour.R, colour.G, colour.B, colour.A }.All(v => v is >= 0 and <= 1)) c.colorBackgroundText = new Rgba(colour.R, colour.G, colour.B, colour.A);
            else doc.Problem(at, "the backing colour \"colorBackgroundText\" needs \"r\", \"g\", \"b\" and \"a\" from 0 to 1", "colorBackgroundText");
            characters.Add(c);
        }

        // More talks than TalkCount are accepted, and the extra ones go through the same checks
        // below.
        if (data.Talks.Count < DialogController.TalkCount)
            doc.Problem("Talks", $"has {data.Talks.Count} talks; the story opens talks 0 to {DialogController.TalkCount - 1}, so it needs at least {DialogController.TalkCount}");
        var talks = new List<DialogController.Talk>();
        // Scratch list for SplitLine, shared by all lines and cleared before each use; the pieces
        // are dropped, as only the success of the split matters here.
        var parts = new List<string>();
        for (var i = 0; i < data.Talks.Count; i++)
        {
            var e = data.Talks[i];
            var at = ContentDocument.Index("Talks", i);
            var talk = new DialogController.Talk { NameTalk = e.NameTalk };
            if (e.Messages.Count == 0) doc.Problem(at, "has no lines", "messages");
            for (var l = 0; l < e.Messages.Count; l++)
            {
                var m = e.Messages[l];
                var lineAt = ContentDocument.Index(ContentDocument.Join(at, "messages"), l);
                var line = new DialogController.DialogMessage { Message = m.Message, MessageEng = m.MessageEng, isLeftChar = m.IsLeftChar, whoSay = (Character)m.WhoSay };
                // An undefined number is reported only as such; the search for a matching
                // character runs just for defined speakers, so one mistake does not give two
                // problems.
                if (!Enum.IsDefined(line.whoSay)) doc.Problem(lineAt, $"\"whoSay\" must be one of {Speakers}", "whoSay");
                else if (!characters.Any(c => c.character == line.whoSay)) doc.Problem(lineAt, $"the speaker {line.whoSay} has no entry in \"Characters\"", "whoSay");
                // Each language is tested on its own, and its member name is passed along so that
                // the problem shows the line of the text at fault.
                foreach (var (language, text, member) in new[] { ("Russian", m.Message, "Message"), ("English", m.MessageEng, "MessageEng") })
                {
                    parts.Clear();
                    if (!DialogController.SplitLine(text, parts))
                        doc.Problem(lineAt, $"the {language} text is longer than {DialogController.MaxLineLength} characters with no space where it must be split", member);
                }
                // The line keeps its whole text, not the pieces from the test split.
                talk.messages.Add(line);
            }
            talks.Add(talk);
        }
        doc.ThrowIfProblems();
        return (characters, talks);
    }
}
