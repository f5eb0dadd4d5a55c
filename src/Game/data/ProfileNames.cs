using System.Globalization;
using System.Text;

namespace CountingTower.Data;

/// <summary>Profile display names: what a child types, made safe to store and to show.</summary>
public static class ProfileNames
{
    /// <summary>The longest name, in text elements (what a reader sees as one character).</summary>
    public const int MaxLength = 10;

    /// <summary>
    /// Removes control characters, trims blanks at the ends and keeps at most <see cref="MaxLength"/> text elements,
    /// never cutting inside one; a blank name becomes "".
    /// </summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(name.Length);
        foreach (var ch in name)
            if (!char.IsControl(ch)) sb.Append(ch);
        var s = sb.ToString().Trim();
        if (s.Length == 0) return "";
        var e = StringInfo.GetTextElementEnumerator(s);
        var outText = new StringBuilder(s.Length);
        int count = 0;
        while (e.MoveNext() && count < MaxLength)
        {
            outText.Append(e.GetTextElement());
            count++;
        }
        return outText.ToString().TrimEnd();
    }
}
