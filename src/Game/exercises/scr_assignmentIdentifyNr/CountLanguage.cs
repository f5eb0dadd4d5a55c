
namespace CountingTower.Exercises;

/// <summary>The language the counting exercises speak and write in.</summary>
internal static class CountLanguage
{
    public static bool IsSwedish() => scr_language.Instance.GetLanguage() == Language.Swe;
    public static string Name(bool swedish) => swedish ? "Swe" : "Eng";
}
