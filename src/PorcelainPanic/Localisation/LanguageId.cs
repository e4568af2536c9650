namespace PorcelainPanic.Localisation;

/// <summary>The platform's language numbers. A fresh save holds 0, which start-up turns into English.</summary>
public enum LanguageId
{
    Unknown = 0,
    English = 10,
    Russian = 30,
}
