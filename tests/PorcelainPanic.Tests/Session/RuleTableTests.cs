using PorcelainPanic.Bonuses;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Session;

/// <summary>A kind or a mode without its row would fall back silently; these catch the forgotten row.</summary>
public sealed class RuleTableTests
{
    [Fact]
    public void Every_item_kind_and_every_mode_has_a_row_of_its_own()
    {
        foreach (var kind in Enum.GetValues<typeBonus>()) Assert.Equal(kind, ItemKinds.Of(kind).Kind);
        foreach (var mode in Enum.GetValues<GameMode>()) Assert.Equal(mode, ModeRules.Of(mode).Mode);
    }

    [Fact]
    public void A_number_no_kind_or_mode_has_is_harmless()
    {
        var stray = ItemKinds.Of((typeBonus)99);
        Assert.Equal((false, null, null, null, null), (stray.Good, stray.Face, stray.Cue, stray.Timer, stray.Catch));
        Assert.Same(ModeRules.Time, ModeRules.Of((GameMode)99));
    }
}
