using PorcelainPanic.Localisation;

namespace PorcelainPanic.Data;

/// <summary>The saved record. Member order and names are the file format: do not reorder or rename.</summary>
public class Datas
{
    public int coins;
    public int selectToiletSkin;
    public int selectBackSkin = DataControlScript.DefaultSelectBackSkin;
    public List<int> boughtSkins = new();
    public List<string> boughtCosmetics = new();
    public List<int> quickBonuses = new(3);
    public int hiScoreTimeMode;
    public int maxLevelInProgress;
    public bool soundOn = true;
    public bool Vibration = true;
    public LanguageId selectLang;
    public bool showRateUs = true;
    public bool isFirstPlay = true;
}
