using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Localisation;
using PorcelainPanic.Services;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;
using PorcelainPanic.UI;

namespace PorcelainPanic.Data;

/// <summary>The save controller: loads the save file at start-up and rewrites it at the few moments that matter.</summary>
public sealed class DataControlScript : Component
{
    // The four settings stay false/0 until the first load sets them.
    public static bool SoundOn;
    public static bool Vibration;
    public static LanguageId selectLanguage;
    public static bool isFirstPlay;

    public const int DefaultSelectToiletSkin = 0;
    public const int DefaultSelectBackSkin = 5;

    private readonly string nameFileSave = "/save" + UIControlScript.subVersion;
    private Datas _datas = new();
    internal ShopScript _shopScript = null!;
    internal GamePlayScript _gamePlayScript = null!;
    internal QuickBonusControlScript _quickBonusControlScript = null!;
    private UIControlScript? _linkUIControlScript;
    private SaveStore? _store;

    internal static void ResetStatics()
    {
        SoundOn = false;
        Vibration = false;
        selectLanguage = 0;
        isFirstPlay = false;
    }

    public string SaveFileName => nameFileSave;
    internal Datas Record => _datas;
    private SaveStore Store => _store ??= new SaveStore(Platform.Storage, nameFileSave);

    protected override void OnFirstEnable()
    {
        _linkUIControlScript = Owner.Get<UIControlScript>();
        Platform.DebugLog.Write("!@#$" + Platform.Storage.DataFolder);
        Load();
    }

    /// <summary>Why this session does not save, or null when it does. Set until a load has finished.</summary>
    private string? _notSaving = LoadNotFinished;
    private const string LoadNotFinished = "the save has not been read";
    private const string AnotherCopy = "another copy of the game is running on this data folder";

    /// <summary>What kept the last save from being written, or null when it was written.</summary>
    public string? LastSaveFailure { get; private set; }

    public void Save()
    {
        Platform.DebugLog.Write("save");
        PrepareData();
        if (_notSaving != null)
        {
            // Writing now would replace a save this session never read with what it holds.
            LastSaveFailure = "Progress is not being saved: " + _notSaving + ". The save file there is left as it is.";
            Report(Expression.ErrorNotSaving, LastSaveFailure);
            return;
        }
        var json = SaveCodec.ToJson(_datas);
        try
        {
            var readable = Store.Write(json);
            LastSaveFailure = null;
            if (readable != null) Report(Expression.ErrorReadableCopy, "The readable copy could not be written (" + readable.Message + "); the save itself was written.", "readable copy not written");
        }
        catch (UnconfirmedWriteException e)
        {
            // Written, so not "not saved"; but the player should know the disk is failing.
            LastSaveFailure = "The save was written, but the disk reported an error when asked to keep it (" + e.Why + "): it may be lost if the computer loses power. Check the disk.";
            Report(Expression.ErrorSomethingWrong, LastSaveFailure);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old files stay as they were (each write is atomic); the player must hear of it, and play goes on.
            LastSaveFailure = "The game could not be saved: " + e.Message;
            Report(Expression.ErrorNotSaved, LastSaveFailure);
        }
    }

    public void Load()
    {
        Platform.DebugLog.Write("load");
        _notSaving = LoadNotFinished;
        try
        {
            var read = ReadOrSetAside(Store, DateTime.UtcNow);
            if (read.Report != null)
                Report(read.NotSaving == null ? Expression.ErrorSaveDamaged : read.NotSaving == AnotherCopy ? Expression.ErrorAnotherCopy : Expression.ErrorSaveNotUsable, read.Report);
            Apply(read.Record);
            _notSaving = read.NotSaving;
        }
        catch (Exception e)
        {
            // Nothing of a failed load escapes, and what it left half-applied is never saved.
            Report(Expression.ErrorSaveNotUsable, "The save could not be loaded (" + e.Message + "). It is left as it is, and nothing is saved in this session.", "save not loaded");
            // Play goes on as on a first start, as with a save that cannot be read: the sound the settings show is the sound heard.
            Apply(new Datas());
        }
    }

    private void Apply(Datas record)
    {
        _datas = record;
        // With no save yet the game starts in the system's language, where the host knows it.
        if (_datas.selectLang == 0 && Platform.SystemLanguage is { } system) _datas.selectLang = FirstLanguage(system);
        Sanitise();
        OpenData();
    }

    /// <summary>What reading the save gave: the record, a report for the player, and why saving must stay off (null when it may go on).</summary>
    internal readonly record struct ReadResult(Datas Record, string? Report, string? NotSaving)
    {
        public void Deconstruct(out Datas record, out string? report) => (record, report) = (Record, Report);
    }

    /// <summary>
    /// The record in the save file, or a fresh one: with no file, with a damaged file (moved aside
    /// and logged) or with one that cannot be read (left alone, and then nothing is saved). Leftover
    /// temp files of an interrupted write are removed first, by the one copy of the game that holds the folder.
    /// </summary>
    internal static ReadResult ReadOrSetAside(SaveStore store, DateTime utcNow)
    {
        // The folder of another running copy is not ours to write to, not even its error log.
        if (!store.TryLockFolder())
            return new(new Datas(), "Another copy of the game is running on this data folder. This one does not save.", AnotherCopy);
        store.RemoveLeftoverTemps();
        string? text;
        try
        {
            text = store.ReadSave();
        }
        catch (UnusableFileException e) when (!e.IsLink)
        {
            return SetAside(store, e.Message, utcNow);
        }
        // A link was put there on purpose: it is neither read through nor replaced, so it stays as it is.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var message = "The save file could not be read (" + e.Message + "). It is left as it is, and nothing is saved until the game can read it.";
            LogScript.writeLogMessage("save not read", message);
            return new(new Datas(), message, "the save file could not be read");
        }
        if (text == null) return new(new Datas(), null, null);
        try
        {
            return new(SaveCodec.Decode(text), null, null);
        }
        catch (DamagedSaveException e)
        {
            return SetAside(store, e.Message, utcNow);
        }
    }

    /// <summary>A damaged save is kept under another name, never overwritten, and the game starts fresh.</summary>
    private static ReadResult SetAside(SaveStore store, string reason, DateTime utcNow)
    {
        ReadResult result;
        try
        {
            var moved = store.MoveAside(utcNow);
            result = new(new Datas(), "The save file was damaged (" + reason + ") and was kept as " + Path.GetFileName(moved) + ". A new game starts.", null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = new(new Datas(), "The save file was damaged (" + reason + ") and could not be moved aside: " + e.Message + ". It is left as it is, and nothing is saved until it can be.",
                "the damaged save file could not be moved aside");
        }
        LogScript.writeLogMessage("damaged save", result.Report!);
        return result;
    }

    private void Sanitise()
    {
        var items = _shopScript.listCosmetics;
        if (!IsOfKind(items, _datas.selectToiletSkin, typeCosmeticItem.toilet)) _datas.selectToiletSkin = DefaultSelectToiletSkin;
        if (!IsOfKind(items, _datas.selectBackSkin, typeCosmeticItem.background)) _datas.selectBackSkin = DefaultSelectBackSkin;
        // Play never makes these negative; a damaged or edited file must not start the player in debt.
        _datas.coins = Math.Max(0, _datas.coins);
        _datas.hiScoreTimeMode = Math.Max(0, _datas.hiScoreTimeMode);
        for (var i = 0; i < _datas.quickBonuses.Count; i++) _datas.quickBonuses[i] = Math.Max(0, _datas.quickBonuses[i]);
        // A save of a version with more levels goes on at this one's last.
        _datas.maxLevelInProgress = Math.Clamp(_datas.maxLevelInProgress, 0, Math.Max(0, _gamePlayScript.levels.Count - 1));
    }

    /// <summary>Whether a selection saved as a position in the shop's list names an item of that kind.</summary>
    private static bool IsOfKind(List<ItemOfShop> items, int at, typeCosmeticItem kind) => at >= 0 && at < items.Count && items[at]._typeCosmeticItem == kind;

    /// <summary>Shows the message under the translated headline on the error panel and in the debug log; with a head, the error log gets it too.</summary>
    private void Report(Expression headline, string message, string? logHead = null)
    {
        Platform.DebugLog.Write(message);
        if (logHead != null) LogScript.writeLogMessage(logHead, message);
        LogController.Report(headline, message);
    }

    public void PrepareData()
    {
        _datas.coins = _gamePlayScript.COINS;
        _datas.selectToiletSkin = _shopScript.selectToiletSkin;
        _datas.selectBackSkin = _shopScript.selectBackSkin;
        var bought = new List<int>();
        foreach (var item in _shopScript.listCosmetics)
            if (item.isBuy) bought.Add((int)item.nameLoc);
        _datas.boughtSkins = bought;
        var counts = new List<int>(_quickBonusControlScript.listQBonuses.Count);
        foreach (var q in _quickBonusControlScript.listQBonuses) counts.Add(q.count);
        _datas.quickBonuses = counts;
        _datas.maxLevelInProgress = _gamePlayScript.currentState;
        // A Yes or a Never is kept for good; without an answer the loaded value goes back as it came.
        if (!UIControlScript.isShowPanelRateUs) _datas.showRateUs = false;
        _datas.hiScoreTimeMode = _gamePlayScript.hiScores;
        _datas.soundOn = SoundOn;
        _datas.Vibration = Vibration;
        _datas.selectLang = selectLanguage;
        _datas.isFirstPlay = isFirstPlay;
    }

    public void OpenData()
    {
        if (_linkUIControlScript?._toggleSoundEnable != null) _linkUIControlScript._toggleSoundEnable.IsOn = _datas.soundOn;
        SoundOn = _datas.soundOn;
        Vibration = _datas.Vibration;
        isFirstPlay = _datas.isFirstPlay;
        selectLanguage = _datas.selectLang;
        if (!_datas.showRateUs) UIControlScript.isShowPanelRateUs = false;
        UIControlScript.ApplyDataLang(selectLanguage);
        _gamePlayScript.COINS = _datas.coins;
        _gamePlayScript.currentState = _datas.maxLevelInProgress;
        _gamePlayScript.hiScores = _datas.hiScoreTimeMode;
        foreach (var key in _datas.boughtSkins)
        {
            var item = _shopScript.listCosmetics.Find(i => (int)i.nameLoc == key);
            if (item != null) item.isBuy = true;
        }
        _shopScript.selectToiletSkin = _datas.selectToiletSkin;
        _shopScript.selectBackSkin = _datas.selectBackSkin;
        _shopScript.UpdateSkin();
        _gamePlayScript.UpdateUi();
        var list = _quickBonusControlScript.listQBonuses;
        for (var j = 0; j < _datas.quickBonuses.Count && j < list.Count; j++) list[j].count = _datas.quickBonuses[j];
        // The record line was last written by the language change above, before the record was known.
        _gamePlayScript.UpdateHiScoreUi();
    }

    /// <summary>Russian for a Russian system, English for any other.</summary>
    public static LanguageId FirstLanguage(string systemLanguage) =>
        string.Equals(systemLanguage, "ru", StringComparison.OrdinalIgnoreCase) ? LanguageId.Russian : LanguageId.English;

    // DataToBytes, DataToString and SaveReadingFile keep their given names for outside callers; the game
    // itself never calls them: Save writes both files through SaveStore.Write, the one writer.
    /// <summary>The record's JSON as complemented UTF-8 bytes; writes the readable copy on the way.</summary>
    public byte[] DataToBytes()
    {
        var json = SaveCodec.ToJson(_datas);
        SaveReadingFile(Platform.Storage, json);
        return SaveCodec.Complemented(json);
    }

    /// <summary>The bytes of <see cref="DataToBytes"/> as upper-case hex pairs joined by "-".</summary>
    public string DataToString() => SaveCodec.Dashed(DataToBytes());

    public static void SaveReadingFile(Engine.IStorage storage, string data) => storage.WriteAllText(storage.DataFolder + SaveStore.ReadableName, data);
}
