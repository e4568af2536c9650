/*
 * Keeps the list of quick bonuses, in which a bonus's position is the id that its shop tile passes
 * back. GenetateIconBonuses hands out those ids and binds the tiles, so it must run before a
 * tile's tap can reach the right entry. Buying turns the session's coins into a higher count and
 * saves; applying lowers the count and starts the effect through the session or the cleaner.
 */
using PorcelainPanic.Audio;
using PorcelainPanic.Bonuses;
using PorcelainPanic.Data;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Services;
using PorcelainPanic.Session;

namespace PorcelainPanic.Shop;

/// <summary>Sells quick bonuses in the shop and spends them from the play HUD.</summary>
public sealed class QuickBonusControlScript : Component
{
    public static QuickBonusControlScript? instance;

    public List<QuickBonus> listQBonuses = new();
    public GamePlayScript linkGamePlayScript = null!;
    public DataControlScript linkDCS = null!;
    /// <summary>
    /// Set once a bonus of the kind has been spent; nothing in this class clears the three flags.
    /// </summary>
    public bool applyCleanerBonus;
    public bool applyMultiBonus;
    public bool applyMagnitBonus;

    internal static void ResetStatics() => instance = null;

    protected override void OnCreated() => instance = this;

    public void GenetateIconBonuses()
    {
        for (var i = 0; i < listQBonuses.Count; i++)
        {
            var b = listQBonuses[i];
            b.Id = i;
            b.linkPanelOnUi?.UpdateVisual(b, this);
            // Assigning the count to itself runs the setter, which shows or hides the HUD button
            // and fills its counter; UpdateVisual only reaches the shop tile.
            b.count = b.count;
        }
    }

    public void ButtonBuyBonus(int id)
    {
        if (id < 0 || id >= listQBonuses.Count) return;
        var b = listQBonuses[id];
        // A count already at the top cannot take one more: the coins are not taken for nothing.
        if (linkGamePlayScript.COINS >= b.cost && b.count < int.MaxValue)
        {
            AudioController.instance?.PlayButtonBuy();
            linkGamePlayScript.COINS -= b.cost;
            b.count = Counts.Add(b.count, 1);
        }
        else b.linkPanelOnUi?.ShowTooFewCoins();
        linkGamePlayScript.UpdateUi();
        linkDCS.Save();
    }

    public void ButtonApplyQuickBonus(int id)
    {
        if (id < 0 || id >= listQBonuses.Count) return;
        var b = listQBonuses[id];
        if (b.count > 0)
        {
            AudioController.instance?.PlayButtonApplyBonus();
            switch (b._typeQuickBonus)
            {
                case typeQuickBonus.magnit:
                    applyMagnitBonus = true;
                    b.count -= 1;
                    linkGamePlayScript.startMagnitBonus();
                    break;
                case typeQuickBonus.doubleBonus:
                    applyMultiBonus = true;
                    b.count -= 1;
                    linkGamePlayScript.incTimerMultiBonus(10);
                    break;
                case typeQuickBonus.clean:
                    // While a sweep is running the tap spends nothing, so the count drops only
                    // when a new sweep starts.
                    if (!BonusControlerCleaner.isEnabled)
                    {
                        applyCleanerBonus = true;
                        b.count -= 1;
                        BonusControlerCleaner.StartBonusCleaner();
                    }
                    break;
            }
        }
        // Progress is the number of different kinds used, 0 to 3: a magnet and then a double bonus
        // give 2, and a second magnet leaves it at 2.
        GPGSworker.AddProgressToAch(GPGSIds.achievement, (applyCleanerBonus ? 1 : 0) + (applyMultiBonus ? 1 : 0) + (applyMagnitBonus ? 1 : 0));
        if (applyCleanerBonus && applyMultiBonus && applyMagnitBonus)
            GPGSworker.UnLockAchievement(GPGSIds.achievement);
    }
}
