/*
 * Turns two JSON files into the lists that the comic and dialogue controllers play from. Load runs
 * one reader per file: its Read walks the JSON from the root down, and ThrowIfProblems must follow
 * to turn what was noted into an exception. Lookup helpers answer null or false for a missing or
 * mistyped value, and the Read methods decide whether that is a problem. After noting one they
 * carry on with a filler value, so half-valid objects can exist during reading but do not get past
 * Load.
 */
using System.Numerics;
using System.Text.Json;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Story;

/// <summary>
/// The comics, speakers and talks read from content/comics.json and content/dialogues.json.
/// Everything the controllers rely on without checking is checked here, at start-up, so a bad
/// edit names its file and entry instead of failing in the middle of the story. Problems are
/// reported as an <see cref="AssetException"/> on the file, which the hosts show as one message.
/// </summary>
public sealed class StoryContent
{
    /// <summary>
    /// Bare name: ContentText takes it as it is, and ThrowIfProblems adds ".json" for the error
    /// path.
    /// </summary>
    public const string ComicsFile = "comics";
    public const string DialoguesFile = "dialogues";

    /// <summary>
    /// Private so that instances come from Load, after both readers have passed their checks.
    /// </summary>
    private StoryContent(List<ComixController.Comix> comixes, List<DialogController.Char> characters, List<DialogController.Talk> talks)
    {
        Comixes = comixes;
        Characters = characters;
        Talks = talks;
    }

    /// <summary>
    /// The position in the list is the comic number that StartComix takes, so file order matters.
    /// </summary>
    public List<ComixController.Comix> Comixes { get; }
    /// <summary>
    /// DialogController picks a speaker with First, so if two entries share a character the earlier
    /// one is shown.
    /// </summary>
    public List<DialogController.Char> Characters { get; }
    /// <summary>
    /// The position is the talk number; StartDialog indexes by it without a range check.
    /// </summary>
    public List<DialogController.Talk> Talks { get; }

    /// <summary>Reads and checks both files; the first file with problems throws, listing all of its problems.</summary>
    public static StoryContent Load(AssetCatalog assets)
    {
        var comics = new ComicsReader(assets);
        var comixes = comics.Read();
        // Checked before the dialogues are opened, so problems in both files surface one file at a
        // time.
        comics.ThrowIfProblems();
        var dialogues = new DialoguesReader(assets);
        var (characters, talks) = dialogues.Read();
        dialogues.ThrowIfProblems();
        return new StoryContent(comixes, characters, talks);
    }

    /// <summary>
    /// Holds the problem list and the lenient JSON lookups that both readers share.
    /// </summary>
    private abstract class Reader
    {
        private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
        private readonly List<string> _problems = new();

        protected Reader(AssetCatalog assets, string file)
        {
            Assets = assets;
            File = file;
        }

        protected AssetCatalog Assets { get; }
        protected string File { get; }
        /// <summary>
        /// An empty place means the problem concerns the file as a whole, so no prefix is written.
        /// </summary>
        protected void Problem(string where, string what) => _problems.Add(where.Length == 0 ? what : $"{where}: {what}");

        public void ThrowIfProblems()
        {
            if (_problems.Count == 0) return;
            // A single problem is reported as its bare text; two or more get a count and one
            // indented line each.
            var reason = _problems.Count == 1 ? _problems[0] : $"{_problems.Count} problems:\n  " + string.Join("\n  ", _problems);
            throw new AssetException(Assets.PathOf("content", File + ".json"), reason);
        }

        protected JsonElement? Root()
        {
            // Read outside the try, so a failure to get the text goes straight to the caller
            // instead of into the problem list.
            var text = Assets.ContentText(File);
            try
            {
                // The values are copied out before the document goes away.
                using var doc = JsonDocument.Parse(text, s_options);
                // Clone is required: an element of a disposed JsonDocument can no longer be read.
                if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc.RootElement.Clone();
                Problem("", "the file must hold one JSON object");
            }
            catch (JsonException e)
            {
                // JsonException counts lines from zero, so 1 is added to match what an editor
                // shows.
                Problem("", $"not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
            }
            return null;
        }

        /// <summary>The first of <paramref name="names"/> that the object has (names compared without case).</summary>
        protected static JsonElement? Prop(JsonElement obj, params string[] names)
        {
            // A list entry such as 5 in place of an object then reads as having no fields, where
            // EnumerateObject would throw.
            if (obj.ValueKind != JsonValueKind.Object) return null;
            // The order of the names decides, not the order in the file. A null value counts as
            // absent, so {"character": null, "who": 1} asked for "character", "who" gives 1.
            foreach (var name in names)
                foreach (var p in obj.EnumerateObject())
                    if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase) && p.Value.ValueKind != JsonValueKind.Null)
                        return p.Value;
            return null;
        }

        /// <summary>
        /// Text of the wrong kind gives null just like a missing one. The kind is tested after Prop
        /// has chosen, so a number under the first name is not passed over for text under a later
        /// one.
        /// </summary>
        protected static string? Str(JsonElement obj, params string[] names) =>
            Prop(obj, names) is { ValueKind: JsonValueKind.String } v ? v.GetString() : null;

        protected static List<JsonElement>? Arr(JsonElement obj, params string[] names) =>
            Prop(obj, names) is { ValueKind: JsonValueKind.Array } v ? v.EnumerateArray().ToList() : null;

        /// <summary>
        /// Anything but a literal true gives false, and no problem is noted.
        /// </summary>
        protected static bool Bool(JsonElement obj, string name) =>
            Prop(obj, name) is { } v && v.ValueKind == JsonValueKind.True;

        protected static float? Num(JsonElement obj, params string[] names) =>
            Prop(obj, names) is { ValueKind: JsonValueKind.Number } v ? v.GetSingle() : null;

        /// <summary>An enum value given as its number or its name.</summary>
        protected static T? EnumOf<T>(JsonElement obj, params string[] names) where T : struct, Enum
        {
            var v = Prop(obj, names);
            // A fraction such as 1.5 fails TryGetInt32, and a number without a member fails
            // IsDefined; both end as null. IsDefined with an int needs an enum whose underlying
            // type is int.
            if (v is { ValueKind: JsonValueKind.Number } n && n.TryGetInt32(out var i) && Enum.IsDefined(typeof(T), i))
                return (T)Enum.ToObject(typeof(T), i);
            // TryParse also accepts digits in quotes, even undefined ones such as "99", so
            // IsDefined has to follow it.
            if (v is { ValueKind: JsonValueKind.String } s && Enum.TryParse<T>(s.GetString(), true, out var e) && Enum.IsDefined(e))
                return e;
            return null;
        }

        /// <summary>
        /// Accepts {"x": 0.1, "y": 0.5} or the pair [0.1, 0.5]; any other shape gives null. Ranges
        /// are left to the caller.
        /// </summary>
        protected static Vector2? Vec(JsonElement obj, string name)
        {
            var v = Prop(obj, name);
            if (v is not { } e) return null;
            if (e.ValueKind == JsonValueKind.Object && Num(e, "x") is { } x && Num(e, "y") is { } y) return new Vector2(x, y);
            if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 && e.EnumerateArray().All(c => c.ValueKind == JsonValueKind.Number))
                return new Vector2(e[0].GetSingle(), e[1].GetSingle());
            return null;
        }

        /// <summary>A colour as {"r","g","b","a"} (0 to 1, opacity 1 when left out) or as "#RRGGBB[AA]".</summary>
        protected static Rgba? Colour(JsonElement obj, params string[] names)
        {
            var v = Prop(obj, names);
            if (v is not { } e) return null;
            if (e.ValueKind == JsonValueKind.String)
            {
                var hex = e.GetString() ?? "";
                var digits = hex.TrimStart('#');
                // The digits are checked before Rgba.Hex sees the string: "#FF8000" leaves six and
                // passes, "#FFF" leaves three and gives null.
                if ((digits.Length == 6 || digits.Length == 8) && digits.All(Uri.IsHexDigit)) return Rgba.Hex(hex);
                return null;
            }
            if (e.ValueKind == JsonValueKind.Object && Num(e, "r") is { } r && Num(e, "g") is { } g && Num(e, "b") is { } b)
            {
                var c = new Rgba(r, g, b, Num(e, "a") ?? 1f);
                // One channel out of range rejects the whole colour instead of being clamped, so
                // red given as 255 is reported.
                return c.R is >= 0 and <= 1 && c.G is >= 0 and <= 1 && c.B is >= 0 and <= 1 && c.A is >= 0 and <= 1 ? c : null;
            }
            return null;
        }

        /// <summary>
        /// Notes an asset failure and returns null, so one bad picture does not hide problems on
        /// later pages. Exceptions of other types pass through.
        /// </summary>
        protected Sprite? LoadSprite(string where, string? name, string what)
        {
            if (string.IsNullOrWhiteSpace(name)) { Problem(where, $"has no {what}"); return null; }
            try { return Assets.Sprite(name); }
            catch (AssetException e) { Problem(where, $"{what} '{name}': {e.Message}"); return null; }
        }
    }

    private sealed class ComicsReader : Reader
    {
        public ComicsReader(AssetCatalog assets) : base(assets, ComicsFile) { }

        public List<ComixController.Comix> Read()
        {
            var list = new List<ComixController.Comix>();
            // Root has already noted why it returned null, so nothing is added here.
            if (Root() is not { } root) return list;
            var comixes = Arr(root, "Comixes");
            if (comixes == null) { Problem("", "has no \"Comixes\" list"); return list; }
            for (var i = 0; i < comixes.Count; i++) list.Add(ReadComix(i, comixes[i]));
            return list;
        }

        private ComixController.Comix ReadComix(int index, JsonElement e)
        {
            // "IsShowed": true in the file makes StartComix skip this comic; left out, it counts
            // as false.
            var comix = new ComixController.Comix { NameComix = Str(e, "NameComix") ?? "", IsShowed = Bool(e, "IsShowed") };
            var where = $"comic {index} \"{comix.NameComix}\"";
            var pages = Arr(e, "pictures") ?? new List<JsonElement>();
            // Comic 0 is never opened, so it may stay empty; every other one opens on some occasion.
            var canOpen = index >= 1 && index <= ComixController.OpeningComix;
            // StartComix shows page 0 without looking at the count, so an empty comic would fail
            // on opening. Comics numbered above OpeningComix may be empty.
            if (pages.Count == 0 && canOpen) Problem(where, "has no pages");
            for (var p = 0; p < pages.Count; p++) comix.pictures.Add(ReadPicture($"{where}, page {p}", pages[p]));
            return comix;
        }

        private ComixController.Picture ReadPicture(string where, JsonElement e)
        {
            var picture = new ComixController.Picture { sprite = LoadSprite(where, Str(e, "sprite"), "picture") };
            // Text boxes are optional: a page without the list is a picture alone.
            var boxes = Arr(e, "placeTexts") ?? new List<JsonElement>();
            for (var b = 0; b < boxes.Count; b++) picture.placeTexts.Add(ReadBox($"{where}, box {b}", boxes[b]));
            return picture;
        }

        private ComixController.PlaceText ReadBox(string where, JsonElement e)
        {
            var box = new ComixController.PlaceText();
            var min = Vec(e, "AnchMin");
            var max = Vec(e, "AnchMax");
            if (min == null || max == null) Problem(where, "needs \"AnchMin\" and \"AnchMax\" as {\"x\", \"y\"}");
            else if (!(min.Value.X >= 0 && min.Value.Y >= 0 && max.Value.X <= 1 && max.Value.Y <= 1 && min.Value.X < max.Value.X && min.Value.Y < max.Value.Y))
                Problem(where, $"the box ({min.Value.X}, {min.Value.Y})-({max.Value.X}, {max.Value.Y}) must lie on the page, lower left below and left of upper right, in fractions from 0 to 1");
            else { box.AnchMin = min.Value; box.AnchMax = max.Value; }

            var messages = Arr(e, "message") ?? new List<JsonElement>();
            // ChooseMessage falls back to the first message when the language is missing, which
            // needs at least one.
            if (messages.Count == 0) Problem(where, "has no messages");
            for (var m = 0; m < messages.Count; m++)
            {
                var lang = EnumOf<LanguageId>(messages[m], "selectLang");
                var text = Str(messages[m], "text");
                // Unknown is a member of the enum, so EnumOf lets it through and it has to be
                // refused here.
                if (lang is null or LanguageId.Unknown) Problem($"{where}, message {m}", "\"selectLang\" must be 30 (Russian) or 10 (English)");
                if (text == null) Problem($"{where}, message {m}", "has no \"text\"");
                box.message.Add(new ComixController.Message { selectLang = lang ?? LanguageId.Unknown, text = text ?? "" });
            }
            return box;
        }
    }

    private sealed class DialoguesReader : Reader
    {
        public DialoguesReader(AssetCatalog assets) : base(assets, DialoguesFile) { }

        public (List<DialogController.Char>, List<DialogController.Talk>) Read()
        {
            var characters = new List<DialogController.Char>();
            var talks = new List<DialogController.Talk>();
            if (Root() is not { } root) return (characters, talks);

            var chars = Arr(root, "Characters");
            // Characters are read before talks because ReadTalk checks each speaker against this
            // list. Without the list the talks are still read, to gather their problems too.
            if (chars == null) Problem("", "has no \"Characters\" list");
            else for (var i = 0; i < chars.Count; i++) characters.Add(ReadChar(i, chars[i]));

            var talkList = Arr(root, "Talks");
            if (talkList == null) { Problem("", "has no \"Talks\" list"); return (characters, talks); }
            // Talk 0 opens at the start of level 0 and talks 1 to 7 after levels 0 to 6, hence
            // eight. Extra talks are accepted.
            if (talkList.Count < DialogController.TalkCount)
                Problem("", $"has {talkList.Count} talks; the story opens talks 0 to {DialogController.TalkCount - 1}, so it needs at least {DialogController.TalkCount}");
            for (var i = 0; i < talkList.Count; i++) talks.Add(ReadTalk(i, talkList[i], characters));
            return (characters, talks);
        }

        // Speakers are read under their record's names, or the plainer names an author may reach for.
        private DialogController.Char ReadChar(int index, JsonElement e)
        {
            var c = new DialogController.Char { name = Str(e, "name") ?? "" };
            var where = $"character {index} \"{c.name}\"";
            if (EnumOf<Character>(e, "character", "who", "speaker") is { } who) c.character = who;
            else Problem(where, "\"character\" must be one of Toilet (0), Nyasha (1), Nothing (2), RadioMaster (3)");
            c.spritePresent = LoadSprite(where, Str(e, "spritePresent", "portrait", "sprite"), "portrait");
            if (Colour(e, "colorBackgroundText", "color", "colour") is { } colour) c.colorBackgroundText = colour;
            else Problem(where, "needs a backing colour \"colorBackgroundText\" as {\"r\", \"g\", \"b\", \"a\"} from 0 to 1");
            return c;
        }

        private DialogController.Talk ReadTalk(int index, JsonElement e, List<DialogController.Char> characters)
        {
            // Unlike for comics, IsShowed is not read from the file, so each talk starts as not
            // yet shown.
            var talk = new DialogController.Talk { NameTalk = Str(e, "NameTalk") ?? "" };
            var where = $"talk {index} \"{talk.NameTalk}\"";
            var lines = Arr(e, "messages") ?? new List<JsonElement>();
            if (lines.Count == 0) Problem(where, "has no lines");
            // Scratch list for the trial splits below; its contents are dropped, as PrepareMessage
            // splits again when the talk opens.
            var parts = new List<string>();
            for (var l = 0; l < lines.Count; l++)
            {
                var lineWhere = $"{where}, line {l}";
                var line = new DialogController.DialogMessage
                {
                    Message = Str(lines[l], "Message") ?? "",
                    MessageEng = Str(lines[l], "MessageEng") ?? "",
                    isLeftChar = Bool(lines[l], "isLeftChar"),
                };
                // Looked up again because line.Message has already turned a missing text into "".
                // An empty string in the file is therefore accepted, a missing one is not.
                if (Str(lines[l], "Message") == null) Problem(lineWhere, "has no Russian text \"Message\"");
                if (Str(lines[l], "MessageEng") == null) Problem(lineWhere, "has no English text \"MessageEng\"");
                if (EnumOf<Character>(lines[l], "whoSay") is { } who)
                {
                    line.whoSay = who;
                    // StartMessage finds the speaker with First, which throws when no entry
                    // matches.
                    if (!characters.Any(c => c.character == who)) Problem(lineWhere, $"the speaker {who} has no entry in \"Characters\"");
                }
                else Problem(lineWhere, "\"whoSay\" must be one of Toilet (0), Nyasha (1), Nothing (2), RadioMaster (3)");

                // Both languages are tried because the player's choice is known only when the talk
                // opens, and PrepareMessage throws if a split fails. A 100-character line whose
                // last space within the window is at index 75 becomes 78 and 27 characters, dots
                // included; an unbroken run of 90 letters fails.
                foreach (var (lang, text) in new[] { ("Russian", line.Message), ("English", line.MessageEng) })
                {
                    parts.Clear();
                    if (!DialogController.SplitLine(text, parts))
                        Problem($"{lineWhere} ({lang})", $"longer than {DialogController.MaxLineLength} characters with no space where it must be split");
                }
                talk.messages.Add(line);
            }
            return talk;
        }
    }
}
