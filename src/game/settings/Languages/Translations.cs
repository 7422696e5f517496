/// <summary>The game's languages; the values are what the settings store keeps.</summary>
public enum Translations
{
    English = 0,
    Portuguese = 1,
    Spanish = 2,
    Japanese = 3,
}
