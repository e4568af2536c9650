/*
 * Builds the Markdown controls table from the default bindings and compares it with the one in the
 * README, character for character. A changed default, row order or English name fails the test
 * until the README follows. The failure message holds the whole expected table.
 */
using System.Runtime.CompilerServices;
using System.Text;
using PorcelainPanic.Controls;
using PorcelainPanic.Engine;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Tests.Controls;

/// <summary>The README's controls table is the binding table's defaults, row for row, as the page names them in English.</summary>
public class ReadmeControlsTests
{
    private const string Head = "| Action | Keyboard | Gamepad |";

    /// <summary>The table as the README must show it.</summary>
    public static string Expected()
    {
        // The store is new and empty, so no player's bindings replace the defaults.
        var table = new ControlsTable(new MemoryBindingStore(), new Engine.Testing.MemoryLog());
        var text = new StringBuilder(Head + "\n| --- | --- | --- |\n");
        foreach (var row in ControlsTable.Rows)
        {
            var keys = table.KeysOf(row.Action).Select(k => "`" + KeyNames.Of(k) + "`");
            var pad = table.ButtonOf(row.Action) is { } b ? "`" + PadNames.Of(b, PadFamily.Xbox) + "`" : "—";
            text.Append($"| {LocalizationScript.GetExpression(LanguageId.English, row.Name)} | {(keys.Any() ? string.Join(", ", keys) : "—")} | {pad} |\n");
        }
        return text.ToString();
    }

    [Fact]
    public void The_README_controls_table_is_the_binding_tables_defaults()
    {
        // Line endings are made "\n" so that a checkout with CRLF compares equal.
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md")).ReplaceLineEndings("\n");
        var at = readme.IndexOf(Head, StringComparison.Ordinal);
        Assert.True(at >= 0, "the README has no controls table");
        // The table runs to the first blank line, which must follow it. Taking end + 1 keeps the
        // last row's own newline, as Expected writes it.
        var end = readme.IndexOf("\n\n", at, StringComparison.Ordinal);
        var shown = readme[at..(end + 1)];
        Assert.True(Expected() == shown, "the README's controls table should read:\n" + Expected());
    }

    /// <summary>
    /// The compiler fills in this source file's path, and three steps up from its folder lead to
    /// the root, whatever the working directory.
    /// </summary>
    private static string RepositoryRoot([CallerFilePath] string here = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
}
