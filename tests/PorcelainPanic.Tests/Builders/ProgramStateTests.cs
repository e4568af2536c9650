using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text.Json;
using System.Text.Json.Serialization;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Builders;

namespace PorcelainPanic.Tests.Builders;

/// <summary>
/// The game keeps program-wide state in static fields of its own types. Building a scene must put every one of them
/// back to its start-up value, so nothing of an earlier scene (its objects, its flags, its
/// subscribers) leaks into the next. The start-up values come from a fresh copy of the game
/// assembly, loaded on its own, whose statics nothing has touched.
/// </summary>
public sealed class ProgramStateTests
{
    // Meant to persist: fixed tables filled once. Caches and configuration (compiler lambda caches,
    // JSON metadata and options, the generated regex, encodings, search values) are recognised by their types.
    private static readonly string[] Persisting =
    [
        "PorcelainPanic.Localisation.LocalizationDictionaries.dictionaryRu",
        "PorcelainPanic.Localisation.LocalizationDictionaries.dictionaryEn",
        "PorcelainPanic.Localisation.LocalizationDictionaries.langsDict",
        "PorcelainPanic.Shop.ShopScript.typeColor",
        "PorcelainPanic.UI.UIControlScript.ScreenRows",
        "PorcelainPanic.UI.UIControlScript.MoveRows",
        "PorcelainPanic.Session.ModeRules.All",
        "PorcelainPanic.Bonuses.ItemKinds.Rows",
        "PorcelainPanic.Bonuses.BonusesController.Timers",
        "PorcelainPanic.Controls.ControlsTable.<Rows>k__BackingField",
        "PorcelainPanic.Controls.ControlsTable.s_leftHand",
        "PorcelainPanic.Controls.ControlsTable.s_oneHand",
        "PorcelainPanic.Records.Achievements.FirstLevel",
        "PorcelainPanic.Records.Achievements.Toolkit",
        "PorcelainPanic.Records.Achievements.TimeRun",
        "PorcelainPanic.Records.Achievements.SurvivalRun",
        "PorcelainPanic.Records.Achievements.Untouched",
        "PorcelainPanic.Records.Achievements.Skins",
        "PorcelainPanic.Records.Achievements.Streak",
        "PorcelainPanic.Records.Achievements.Story",
        "PorcelainPanic.Records.Achievements.All",
        "PorcelainPanic.Records.RecordsPages.Figures",
        "PorcelainPanic.Records.RecordsText.EnglishMonths",
        "PorcelainPanic.Builders.GameBuilder.ItemKindSprites",
    ];

    [Fact]
    public void Building_a_scene_puts_every_static_of_the_game_back_to_its_start_up_value()
    {
        var fresh = FreshValues();

        using (var first = new TestGame())
        {
            first.Click(Paths.MainMenu.Time);
            first.Step(120);
            first.Click(Paths.Play.Pause);
            first.Step(5);
            Dirty();
        }

        using var second = new TestGame();
        var leaks = new List<string>();
        foreach (var (name, field) in StateFields(typeof(GameBuilder).Assembly))
        {
            var now = field.GetValue(null);
            if (!fresh.TryGetValue(name, out var start)) { leaks.Add($"{name}: not in the fresh assembly"); continue; }
            if (!Same(now, start) && !FixedRow(field, now, start) && !BelongsTo(now, second)) leaks.Add($"{name} = {Describe(now)} (at start-up: {Describe(start)})");
        }
        Assert.True(leaks.Count == 0, "left over from the earlier scene:\n" + string.Join("\n", leaks));
    }

    /// <summary>Sets every writable plain static to something other than its value now.</summary>
    private static void Dirty()
    {
        foreach (var (_, f) in StateFields(typeof(GameBuilder).Assembly))
        {
            if (f.IsInitOnly) continue;
            var t = f.FieldType;
            var v = f.GetValue(null);
            object? dirty = t == typeof(bool) ? !(bool)v! : t == typeof(int) ? (int)v! + 7 : t == typeof(float) ? (float)v! + 7 : t == typeof(long) ? (long)v! + 7
                : t == typeof(string) ? v + "-dirty" : t.IsEnum ? Enum.ToObject(t, Convert.ToInt64(v) + 1) : null;
            if (dirty != null) f.SetValue(null, dirty);
        }
    }

    /// <summary>A read-only row of a rule table (a record), unchanged in every member it prints.</summary>
    private static bool FixedRow(FieldInfo field, object? now, object? start) =>
        field.IsInitOnly && now != null && now.GetType().GetMethod("<Clone>$") != null && Describe(now) == Describe(start);

    /// <summary>A value that the scene just built set up itself (its controllers, objects, camera, platform).</summary>
    private static bool BelongsTo(object? value, TestGame game) => value switch
    {
        Component c => c.Scene == game.Scene,
        SceneObject o => o.Scene == game.Scene,
        Camera2D cam => cam == game.Scene.Camera,
        Engine.Platform p => p == game.Platform,
        Engine.IPreferences prefs => prefs == game.Platform.Preferences,
        Delegate d => d.GetInvocationList().All(h => BelongsTo(h.Target, game)),
        _ => false,
    };

    private static IEnumerable<(string Name, FieldInfo Field)> StateFields(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            // Only the game's own types: a coverage tool adds its hit tracker to the assembly, and
            // that is none of the game's state to reset (dirtying it loses the coverage of the run).
            if (!IsGames(t) || t.IsGenericTypeDefinition || IsCache(t)) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var name = t.FullName + "." + f.Name;
                // An action is a name the bindings are filed under, never state.
                if (f.IsLiteral || Persisting.Contains(name) || IsConfiguration(f.FieldType) || (f.IsInitOnly && f.FieldType == typeof(Engine.InputAction))) continue;
                yield return (name, f);
            }
        }
    }

    private static bool IsGames(Type t) => t.Namespace is { } ns && (ns == "PorcelainPanic" || ns.StartsWith("PorcelainPanic.", StringComparison.Ordinal));

    private static bool IsCache(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute)) || x.Name.StartsWith('<')) return true;
        return t.Namespace == "System.Text.RegularExpressions.Generated" || typeof(JsonSerializerContext).IsAssignableFrom(t);
    }

    private static bool IsConfiguration(Type t) =>
        typeof(JsonSerializerContext).IsAssignableFrom(t) || t == typeof(JsonSerializerOptions) || t == typeof(JsonDocumentOptions) || typeof(System.Text.Encoding).IsAssignableFrom(t)
        || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(System.Buffers.SearchValues<>);

    private static Dictionary<string, object?> FreshValues()
    {
        var context = new FreshContext();
        try
        {
            var assembly = context.LoadFromAssemblyPath(typeof(GameBuilder).Assembly.Location);
            var values = new Dictionary<string, object?>();
            foreach (var (name, f) in StateFields(assembly))
            {
                RuntimeHelpers.RunClassConstructor(f.DeclaringType!.TypeHandle);
                values[name] = f.GetValue(null);
            }
            return values;
        }
        finally { context.Unload(); }
    }

    private static string Describe(object? v) => v switch
    {
        null => "null",
        string s => '"' + s + '"',
        IEnumerable e => e.Cast<object?>().Count() + " entries",
        _ => v.ToString() ?? "",
    };

    /// <summary>Equal in value, across the two copies of the game's types.</summary>
    private static bool Same(object? a, object? b, int depth = 0)
    {
        if (a == null || b == null) return a == null && b == null;
        var (ta, tb) = (a.GetType(), b.GetType());
        if (ta.FullName != tb.FullName) return false;
        if (ta.IsEnum) return Convert.ToInt64(a) == Convert.ToInt64(b);
        if (ta.IsPrimitive || a is string || ta.Namespace == "System.Numerics") return a.Equals(b);
        if (a is IEnumerable ea && b is IEnumerable eb)
        {
            var (la, lb) = (ea.Cast<object?>().ToList(), eb.Cast<object?>().ToList());
            return la.Count == lb.Count && la.Zip(lb).All(p => Same(p.First, p.Second, depth + 1));
        }
        // Values of the game's own types (a colour, a table row): field by field.
        if (!ta.IsValueType || depth > 4) return false;
        foreach (var f in ta.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!Same(f.GetValue(a), tb.GetField(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!.GetValue(b), depth + 1)) return false;
        return true;
    }

    /// <summary>Loads the game and its engine afresh; everything else is shared with the tests.</summary>
    private sealed class FreshContext() : AssemblyLoadContext(isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            var path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            return name.Name!.StartsWith("PorcelainPanic", StringComparison.Ordinal) && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
