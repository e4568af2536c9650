/*
 * Gives shop items, cosmetics and quick bonuses explicit integer values by kind.
 */
namespace PorcelainPanic.Shop;

public enum typeItemShop { cosmetic = 0, quickBonus = 1 }

public enum typeCosmeticItem { toilet = 0, background = 1, bonuses = 2 }

public enum typeQuickBonus { clean = 0, doubleBonus = 1, magnit = 2 }
