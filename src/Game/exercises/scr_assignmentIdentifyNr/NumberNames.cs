namespace CountingTower.Exercises;

/// <summary>The names of the numbers 0 to 20 that the numeral and nail exercises write into their question texts.</summary>
public static class NumberNames
{
    private static readonly string[] SwedishWords =
    {
        "noll", "ett", "två", "tre", "fyra", "fem", "sex", "sju", "åtta", "nio", "tio",
        "elva", "tolv", "tretton", "fjorton", "femton", "sexton", "sjuton", "arton", "nitton", "tjugo",
    };

    private static readonly string[] EnglishWords =
    {
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
        "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen", "twenty",
    };

    /// <summary>Words in both languages (the numeral exercises): a fresh array of 21 names, index = number.</summary>
    public static string[] Words(bool swedish) => (string[])(swedish ? SwedishWords : EnglishWords).Clone();

    /// <summary>The nail exercise's names: digits in Swedish, words in English.</summary>
    public static string[] NailNames(bool swedish)
    {
        if (!swedish) return Words(false);
        var a = new string[21];
        for (int i = 0; i <= 20; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>The name of n from a table, or n in digits when the table does not cover it.</summary>
    public static string Of(string[] names, int n) =>
        names != null && n >= 0 && n < names.Length ? names[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
