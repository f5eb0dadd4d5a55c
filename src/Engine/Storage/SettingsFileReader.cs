using System.Globalization;
using System.Text;

namespace CountingTower.Engine;

/// <summary>
/// Reads the settings file value by value. The file is outside input (a hand edit, another tool, a cut-off write), so
/// the reader never throws and never recurses: a value that cannot be read (bad text or escape, text that is not
/// UTF-8, a lone surrogate, a list or object where a value belongs, a number of the wrong kind or out of range, a text
/// too long) is skipped with a reason naming its key, and every other value is kept. Only a file whose shape is not a
/// JSON object (cut off, not JSON, a list) fails as a whole. A UTF-8 byte order mark is accepted.
/// </summary>
internal static class SettingsFileReader
{
    /// <summary>The longest text value kept; the game stores names and level names, far shorter.</summary>
    public const int MaxTextLength = 4096;
    /// <summary>The longest key kept.</summary>
    public const int MaxKeyLength = 512;

    internal sealed class Result
    {
        /// <summary>Why the file as a whole is not a settings object, or null when it is one.</summary>
        public string? failure;
        public readonly List<(string section, string key, StoredValue value)> values = new();
        /// <summary>One line per value or section skipped, naming its key.</summary>
        public readonly List<string> skipped = new();
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static Result Read(byte[] bytes)
    {
        var r = new Result();
        var p = new Parser(bytes, r);
        try { p.Root(); }
        catch (FormatException e) { r.failure = e.Message; }
        if (r.failure != null) r.values.Clear();
        return r;
    }

    /// <summary>A key as it may stand in a log line: control characters escaped, at most 80 characters.</summary>
    public static string Shown(string key)
    {
        var sb = new StringBuilder(Math.Min(key.Length, 90));
        foreach (var ch in key)
        {
            if (sb.Length >= 80) { sb.Append('…'); break; }
            if (char.IsControl(ch) || char.IsSurrogate(ch) || ch == '\u2028' || ch == '\u2029' || (ch >= '\u202A' && ch <= '\u202E'))
                sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(ch);
        }
        return sb.ToString();
    }

    private sealed class Parser
    {
        private readonly byte[] b;
        private readonly Result r;
        private readonly HashSet<string> seen = new(StringComparer.Ordinal);
        private int i;

        public Parser(byte[] bytes, Result result)
        {
            b = bytes; r = result;
            if (b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF) i = 3;
        }

        private static FormatException Broken(string why) => new(why);

        private void Ws() { while (i < b.Length && (b[i] == ' ' || b[i] == '\t' || b[i] == '\n' || b[i] == '\r')) i++; }

        private byte Peek() => i < b.Length ? b[i] : throw Broken("the file ends in the middle");

        private void Expect(byte c, string what)
        {
            Ws();
            if (i >= b.Length) throw Broken("the file ends in the middle");
            if (b[i] != c) throw Broken($"{what} expected at byte {i}");
            i++;
        }

        public void Root()
        {
            Ws();
            if (i >= b.Length || b[i] != '{') throw Broken("the file is not a JSON object");
            i++;
            Members(section: null);
            // A file may end in blanks or, after a crash of the disk, in zero bytes; anything else is not ours.
            while (i < b.Length && (b[i] == ' ' || b[i] == '\t' || b[i] == '\n' || b[i] == '\r' || b[i] == 0)) i++;
            if (i < b.Length) throw Broken($"text after the end of the object at byte {i}");
        }

        /// <summary>The members of an object, the opening brace read: the root's sections, or a section's values.</summary>
        private void Members(string? section)
        {
            Ws();
            if (Peek() == '}') { i++; return; }
            while (true)
            {
                Ws();
                if (Peek() != '"') throw Broken($"a key expected at byte {i}");
                var key = ReadString(MaxKeyLength);
                Expect((byte)':', "':'");
                Ws();
                if (section == null) Section(key);
                else Value(section, key);
                Ws();
                byte c = Peek();
                i++;
                if (c == '}') return;
                if (c != ',') throw Broken($"',' or '}}' expected at byte {i - 1}");
                Ws();
                if (Peek() == '}') { i++; return; } // a trailing comma, as hand edits leave it
            }
        }

        private void Section(Text key)
        {
            if (key.value is "ints" or "floats" or "strings" && Peek() == '{')
            {
                i++;
                Members(key.value);
                return;
            }
            SkipValue();
            r.skipped.Add($"Stored settings: section '{key.Shown}' skipped");
        }

        private void Value(string section, Text key)
        {
            string? why = null;
            StoredValue v = default;
            byte c = Peek();
            if (c == '"')
            {
                var t = ReadString(MaxTextLength);
                if (t.value == null) why = t.why;
                else if (section == "strings") v = StoredValue.Of(t.value);
                else if (section == "floats" && t.value is "NaN" or "Infinity" or "-Infinity")
                    v = StoredValue.Of(t.value == "NaN" ? float.NaN : t.value == "Infinity" ? float.PositiveInfinity : float.NegativeInfinity);
                else why = "text where a number belongs";
            }
            else if (c == '{' || c == '[')
            {
                SkipValue();
                why = c == '{' ? "an object where a value belongs" : "a list where a value belongs";
            }
            else
            {
                var word = BareWord();
                why = Number(section, word, out v);
            }
            if (key.value == null) { r.skipped.Add($"Stored settings: value '{key.Shown}' in '{section}' skipped (its key {key.why})"); return; }
            if (why != null) { r.skipped.Add($"Stored settings: value '{key.Shown}' in '{section}' skipped ({why})"); return; }
            if (!seen.Add(key.value)) r.skipped.Add($"Stored settings: value '{key.Shown}' given twice; the later one kept");
            r.values.Add((section, key.value, v));
        }

        /// <summary>Returns why the word is not a value of the section, or null with the value.</summary>
        private static string? Number(string section, string word, out StoredValue v)
        {
            v = default;
            if (word is "true" or "false") return "true or false where a value belongs";
            if (word == "null") return "null";
            if (!IsJsonNumber(word)) return "not a number";
            if (section == "strings") return "a number where text belongs";
            if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d))
                return "a number out of range";
            if (section == "ints")
            {
                if (d != Math.Floor(d)) return "not a whole number";
                if (d < int.MinValue || d > int.MaxValue) return "a whole number out of range";
                if (!word.Contains('.') && !word.Contains('e') && !word.Contains('E'))
                {
                    if (!int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return "a whole number out of range";
                    v = StoredValue.Of(n);
                }
                else v = StoredValue.Of((int)d);
                return null;
            }
            if (Math.Abs(d) > float.MaxValue) return "a number out of range";
            v = StoredValue.Of((float)d);
            return null;
        }

        private static bool IsJsonNumber(string s)
        {
            int k = 0, n = s.Length;
            if (k < n && s[k] == '-') k++;
            if (k >= n) return false;
            if (s[k] == '0') k++;
            else if (s[k] >= '1' && s[k] <= '9') while (k < n && char.IsAsciiDigit(s[k])) k++;
            else return false;
            if (k < n && s[k] == '.')
            {
                k++;
                int start = k;
                while (k < n && char.IsAsciiDigit(s[k])) k++;
                if (k == start) return false;
            }
            if (k < n && (s[k] == 'e' || s[k] == 'E'))
            {
                k++;
                if (k < n && (s[k] == '+' || s[k] == '-')) k++;
                int start = k;
                while (k < n && char.IsAsciiDigit(s[k])) k++;
                if (k == start) return false;
            }
            return k == n;
        }

        /// <summary>A number, a literal or a stray word: everything up to the next blank or structural character.</summary>
        private string BareWord()
        {
            int start = i;
            while (i < b.Length)
            {
                byte c = b[i];
                if (c == ' ' || c == '\t' || c == '\n' || c == '\r' || c == ',' || c == '}' || c == ']' || c == '{' || c == '[' || c == '"' || c == ':') break;
                i++;
            }
            if (i == start) throw Broken($"a value expected at byte {i}");
            int len = Math.Min(i - start, 64);
            return Encoding.UTF8.GetString(b, start, len) + (i - start > 64 ? "…" : "");
        }

        /// <summary>Skips any value (nested to any depth) without recursion; strings are stepped over whole.</summary>
        private void SkipValue()
        {
            byte c = Peek();
            if (c == '"') { ReadString(0); return; }
            if (c != '{' && c != '[') { BareWord(); return; }
            long depth = 0;
            while (i < b.Length)
            {
                c = b[i];
                if (c == '"') { ReadString(0); continue; }
                i++;
                if (c == '{' || c == '[') depth++;
                else if ((c == '}' || c == ']') && --depth == 0) return;
            }
            throw Broken("the file ends in the middle");
        }

        internal readonly record struct Text(string? value, string Shown, string? why);

        /// <summary>
        /// Reads a string from its opening quote to its closing one. Its text is null, with the reason, when it holds a bad
        /// escape, a control character, bytes that are not UTF-8, a lone surrogate, or more than <paramref name="max"/>
        /// characters. Only a string the file ends in fails the whole file.
        /// </summary>
        private Text ReadString(int max)
        {
            i++; // the opening quote
            int from = i;
            var sb = new StringBuilder();
            string? why = null;
            int runStart = -1;
            void Flush(int end)
            {
                if (runStart < 0) return;
                if (why == null && sb.Length <= max)
                {
                    try { sb.Append(StrictUtf8.GetString(b, runStart, end - runStart)); }
                    catch (ArgumentException) { why = "text that is not UTF-8"; }
                }
                runStart = -1;
            }
            while (true)
            {
                if (i >= b.Length) throw Broken("the file ends inside a text");
                byte c = b[i];
                if (c == '"') { Flush(i); i++; break; }
                if (c == '\\')
                {
                    Flush(i);
                    if (i + 1 >= b.Length) throw Broken("the file ends inside a text");
                    byte e = b[i + 1];
                    i += 2;
                    switch (e)
                    {
                        case (byte)'"': sb.Append('"'); break;
                        case (byte)'\\': sb.Append('\\'); break;
                        case (byte)'/': sb.Append('/'); break;
                        case (byte)'b': sb.Append('\b'); break;
                        case (byte)'f': sb.Append('\f'); break;
                        case (byte)'n': sb.Append('\n'); break;
                        case (byte)'r': sb.Append('\r'); break;
                        case (byte)'t': sb.Append('\t'); break;
                        case (byte)'u':
                            if (i + 4 <= b.Length && int.TryParse(Encoding.ASCII.GetString(b, i, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int u)
                                && IsHex4(i))
                            {
                                sb.Append((char)u);
                                i += 4;
                            }
                            else why ??= "a bad \\u escape";
                            break;
                        default: why ??= "a bad escape"; break;
                    }
                }
                else if (c < 0x20) { Flush(i); why ??= "a control character in a text"; i++; }
                else { if (runStart < 0) runStart = i; i++; }
                if (sb.Length > max && max > 0) why ??= $"a text longer than {max} characters";
                if (sb.Length > max) sb.Clear(); // nothing more is kept of a text that is skipped
            }
            if (sb.Length > max && max > 0) why ??= $"a text longer than {max} characters";
            string s = why == null ? sb.ToString() : "";
            if (why == null && max > 0 && HasLoneSurrogate(s)) why = "a lone surrogate";
            string shown = why == null ? Shown(s) : Shown(Encoding.UTF8.GetString(b, from, Math.Min(i - 1 - from, 200)));
            return new Text(why == null && max > 0 ? s : null, shown, why);
        }

        private bool IsHex4(int at)
        {
            for (int k = at; k < at + 4; k++) if (!char.IsAsciiHexDigit((char)b[k])) return false;
            return true;
        }

        private static bool HasLoneSurrogate(string s)
        {
            for (int k = 0; k < s.Length; k++)
            {
                if (char.IsHighSurrogate(s[k]) && k + 1 < s.Length && char.IsLowSurrogate(s[k + 1])) { k++; continue; }
                if (char.IsSurrogate(s[k])) return true;
            }
            return false;
        }
    }
}
