using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Data;

/// <summary>The save controller: loads the save file at start-up and rewrites it at the few moments that matter.</summary>
public sealed partial class DataControlScript : Component
{
    // The four settings stay false/0 until the first load sets them.
    public static bool SoundOn;
    public static bool Vibration;
    public static LanguageId selectLanguage;
    public static bool isFirstPlay;

    internal static void ResetStatics()
    {
        SoundOn = false;
        Vibration = false;
        selectLanguage = 0;
        isFirstPlay = false;
    }
}
