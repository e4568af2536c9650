using PorcelainPanic.Localisation;

namespace PorcelainPanic.Data;

/// <summary>The saved record. Member order and names are the file format: do not reorder or rename.</summary>
public class Datas
{
    public int coins = 0;
    public int selectToiletSkin = 0;
    public int selectBackSkin = 5;
    public List<int> boughtSkins = new();
    public List<string> boughtCosmetics = new();
    public List<int> quickBonuses = new(3);
    public int hiScoreTimeMode = 0;
    public int maxLevelInProgress = 0;
    public bool soundOn = true;
    public bool Vibration = true;
    public LanguageId selectLang = 0;
    public bool showRateUs = true;
    public bool isFirstPlay = true;
}
