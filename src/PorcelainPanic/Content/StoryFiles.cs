/*
 * Turns the story's two JSON documents, comics and dialogues, into the records that the rest of
 * the game reads. Read takes the comics first and the dialogues second. For each document, the
 * JSON is read into the Data and Entry classes, which mirror its shape, and a loop then builds one
 * record per entry in file order. A value that breaks a rule is reported to the ContentDocument
 * with its path, and the loop goes on. ThrowIfProblems comes last in each reader, so records built
 * from bad values are not returned.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Localisation;
using PorcelainPanic.Story;

namespace PorcelainPanic.Content;

/// <summary>The comics, speakers and talks of the story, checked so that the controllers can rely on them.</summary>
public sealed record StoryContent(IReadOnlyList<ComicRecord> Comics, IReadOnlyList<SpeakerRecord> Speakers, IReadOnlyList<TalkRecord> Talks);

/// <summary>
/// The place in the list counts as well as the name: the empty-page check in ReadComics goes by a
/// comic's index, so reordering the file changes which comics it covers.
/// </summary>
public sealed record ComicRecord(string Name, IReadOnlyList<ComicPageRecord> Pages);

/// <summary>
/// Picture holds whatever ContentFiles.Picture gave for the sprite name, null included, so code
/// that draws the page has to allow for null.
/// </summary>
public sealed record ComicPageRecord(Sprite? Picture, IReadOnlyList<TextBoxRecord> Boxes);

/// <summary>Where a text goes on its page (fractions of the page from its lower left) and what it says in each language.</summary>
public sealed record TextBoxRecord(Vector2 Min, Vector2 Max, IReadOnlyList<(LanguageId Language, string Text)> Messages);

/// <summary>Who may speak in a talk: the portrait and the colour behind their lines.</summary>
public sealed record SpeakerRecord(string Name, Character Character, Sprite? Portrait, Rgba Backing);

public sealed record TalkRecord(string Name, IReadOnlyList<TalkLineRecord> Lines);

public sealed record TalkLineRecord(string Russian, string English, Character Speaker, bool OnTheLeft);

// comics.json, as tools/make-comics.py writes it.
internal sealed class ComicsFileData
{
    /// <summary>
    /// The attribute pins the capitalised spelling used in the JSON. Members without one show up in
    /// the problem paths in camel case, such as "pictures" or "placeTexts". Because the member is
    /// required, a document that lacks it fails to deserialise before any check below runs.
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
    public required List<TextBoxEntry> PlaceTexts { get; init; }
}

internal sealed class TextBoxEntry
{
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
    /// <summary>
    /// Not required, unlike the other three, so a colour that leaves out "a" can still be read; the
    /// range check in ReadDialogues covers this value too.
    /// </summary>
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
    /// Built once from the enum, as "name (number)" pairs joined by commas, so the problem messages
    /// below list a new Character without being edited.
    /// </summary>
    private static readonly string Speakers = string.Join(", ", Enum.GetValues<Character>().Select(c => $"{c} ({(int)c})"));

    /// <summary>
    /// Problems in the comics stop the load before the dialogues are opened, so the two documents
    /// are never reported on together.
    /// </summary>
    public static StoryContent Read(AssetCatalog assets)
    {
        var comixes = ReadComics(assets);
        var (characters, talks) = ReadDialogues(assets);
        return new StoryContent(comixes, characters, talks);
    }

    private static List<ComicRecord> ReadComics(AssetCatalog assets)
    {
        var (data, doc) = ContentDocument.Read(ContentFiles.Comics + ".json", ContentFiles.PathOf(assets, ContentFiles.Comics),
            assets.ContentText(ContentFiles.Comics), ContentJson.Default.ComicsFileData, "NameComix");
        var list = new List<ComicRecord>();
        for (var i = 0; i < data.Comixes.Count; i++)
        {
            var entry = data.Comixes[i];
            // The entry's path in the document. The readers below extend it step by step, through
            // "pictures" and "placeTexts" down to "message", so that a problem names the exact
            // element.
            var at = ContentDocument.Index("Comixes", i);
            // Comic 0 is never opened, so it may stay empty; every other one opens on some occasion.
            if (entry.Pictures.Count == 0 && i >= 1 && i <= ComixController.OpeningComix) doc.Problem(at, "has no pages", "pictures");
            var pages = new List<ComicPageRecord>();
            for (var p = 0; p < entry.Pictures.Count; p++)
                pages.Add(ReadPage(assets, doc, ContentDocument.Index(ContentDocument.Join(at, "pictures"), p), entry.Pictures[p]));
            list.Add(new ComicRecord(entry.NameComix, pages));
        }
        // Called after the loop rather than inside it, so one load reports the problems of every
        // comic and not just the first.
        doc.ThrowIfProblems();
        return list;
    }

    private static ComicPageRecord ReadPage(AssetCatalog assets, ContentDocument doc, string at, PageEntry e)
    {
        var picture = ContentFiles.Picture(assets, doc, at, e.Sprite);
        var boxes = new List<TextBoxRecord>();
        for (var b = 0; b < e.PlaceTexts.Count; b++)
            boxes.Add(ReadBox(doc, ContentDocument.Index(ContentDocument.Join(at, "placeTexts"), b), e.PlaceTexts[b]));
        return new ComicPageRecord(picture, boxes);
    }

    private static TextBoxRecord ReadBox(ContentDocument doc, string at, TextBoxEntry e)
    {
        var (min, max) = (new Vector2(e.AnchMin.X, e.AnchMin.Y), new Vector2(e.AnchMax.X, e.AnchMax.Y));
        // Written as a negated "all of these hold", so a NaN, which fails every comparison, is
        // reported as well. The strict comparisons also refuse a box with no width or height: (0,
        // 0)-(1, 1) passes, while (0.1, 0.2)-(0.9, 0.2) does not, because 0.2 < 0.2 is false.
        if (!(min.X >= 0 && min.Y >= 0 && max.X <= 1 && max.Y <= 1 && min.X < max.X && min.Y < max.Y))
            doc.Problem(at, $"the box ({min.X}, {min.Y})-({max.X}, {max.Y}) must lie on the page, lower left below and left of upper right, in fractions from 0 to 1", "AnchMin");
        var messages = new List<(LanguageId, string)>();
        // At least one message is asked for, not one in each language.
        if (e.Message.Count == 0) doc.Problem(at, "has no messages", "message");
        for (var m = 0; m < e.Message.Count; m++)
        {
            // A cast from int to an enum accepts any number, so the test that follows is what
            // keeps out values that are no language.
            var language = (LanguageId)e.Message[m].SelectLang;
            if (language is not (LanguageId.Russian or LanguageId.English))
                doc.Problem(ContentDocument.Index(ContentDocument.Join(at, "message"), m), "\"selectLang\" must be 30 (Russian) or 10 (English)", "selectLang");
            messages.Add((language, e.Message[m].Text));
        }
        return new TextBoxRecord(min, max, messages);
    }

    /// <summary>
    /// The speakers have to be built before the talks, because each line is checked against the
    /// finished speaker list.
    /// </summary>
    private static (List<SpeakerRecord>, List<TalkRecord>) ReadDialogues(AssetCatalog assets)
    {
        var (data, doc) = ContentDocument.Read(ContentFiles.Dialogues + ".json", ContentFiles.PathOf(assets, ContentFiles.Dialogues),
            assets.ContentText(ContentFiles.Dialogues), ContentJson.Default.DialoguesFileData, "name", "NameTalk");

        var characters = new List<SpeakerRecord>();
        for (var i = 0; i < data.Characters.Count; i++)
        {
            var e = data.Characters[i];
            var at = ContentDocument.Index("Characters", i);
            var portrait = ContentFiles.Picture(assets, doc, at, e.SpritePresent, "spritePresent");
            var character = (Character)e.Character;
            if (!Enum.IsDefined(character)) doc.Problem(at, $"\"character\" must be one of {Speakers}", "character");
            var colour = e.ColorBackgroundText;
            // Both ends are allowed, so 0 and 1 pass, while a channel written on a 0 to 255 scale,
            // such as 128, is reported.
            if (!new[] { colour.R, colour.G, colour.B, colour.A }.All(v => v is >= 0 and <= 1))
                doc.Problem(at, "the backing colour \"colorBackgroundText\" needs \"r\", \"g\", \"b\" and \"a\" from 0 to 1", "colorBackgroundText");
            characters.Add(new SpeakerRecord(e.Name, character, portrait, new Rgba(colour.R, colour.G, colour.B, colour.A)));
        }

        // A minimum only: further talks are read and checked like the rest. Talks are opened by
        // index, so their order in the file matters.
        if (data.Talks.Count < DialogController.TalkCount)
            doc.Problem("Talks", $"has {data.Talks.Count} talks; the story opens talks 0 to {DialogController.TalkCount - 1}, so it needs at least {DialogController.TalkCount}");
        var talks = new List<TalkRecord>();
        // Scratch space for SplitLine, shared by all lines and cleared before each use; its
        // contents are not read here.
        var parts = new List<string>();
        for (var i = 0; i < data.Talks.Count; i++)
        {
            var e = data.Talks[i];
            var at = ContentDocument.Index("Talks", i);
            var lines = new List<TalkLineRecord>();
            if (e.Messages.Count == 0) doc.Problem(at, "has no lines", "messages");
            for (var l = 0; l < e.Messages.Count; l++)
            {
                var m = e.Messages[l];
                var lineAt = ContentDocument.Index(ContentDocument.Join(at, "messages"), l);
                var line = new TalkLineRecord(m.Message, m.MessageEng, (Character)m.WhoSay, m.IsLeftChar);
                // Two separate faults: a number that is no Character at all, and a real Character
                // that "Characters" does not list. The else keeps an undefined number from being
                // reported twice.
                if (!Enum.IsDefined(line.Speaker)) doc.Problem(lineAt, $"\"whoSay\" must be one of {Speakers}", "whoSay");
                else if (!characters.Any(c => c.Character == line.Speaker)) doc.Problem(lineAt, $"the speaker {line.Speaker} has no entry in \"Characters\"", "whoSay");
                // Each language is tried by itself, and the third item is the JSON member that the
                // problem points to.
                foreach (var (language, text, member) in new[] { ("Russian", m.Message, "Message"), ("English", m.MessageEng, "MessageEng") })
                {
                    parts.Clear();
                    // A trial run of the splitter that belongs to DialogController, so a text it
                    // cannot split is found at load. Only the returned bool counts: length alone
                    // is no problem as long as there is a space wherever a split is needed.
                    if (!DialogController.SplitLine(text, parts))
                        doc.Problem(lineAt, $"the {language} text is longer than {DialogController.MaxLineLength} characters with no space where it must be split", member);
                }
                lines.Add(line);
            }
            talks.Add(new TalkRecord(e.NameTalk, lines));
        }
        doc.ThrowIfProblems();
        return (characters, talks);
    }
}
