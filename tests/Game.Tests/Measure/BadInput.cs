/*
 * Turns a good JSON file into a broken one in a named way, for tests of how loaders report damage.
 * Break picks the method by name: some cut or change the raw bytes, others decode the text and
 * rewrite it. The rewriting is done by simple character scans and not by a JSON parser, which lets
 * the result be wrong in ways a serializer would not write. The caller's array is left unchanged,
 * and the same bytes, kind and seed give the same result.
 */
using System.Text;
using Engine;

namespace Game.Tests.Measure;

/// <summary>Ways a file goes bad: each takes the good bytes and returns the broken ones, seeded so a failure repeats.</summary>
internal static class BadInput
{
    /// <summary>
    /// These names are the keys of the switch in Break: a name added here without an arm there
    /// throws ArgumentOutOfRangeException.
    /// </summary>
    public static readonly string[] Kinds =
        ["truncated", "scrambled", "wrong types", "huge numbers", "missing fields", "deep nesting", "invalid utf-8", "empty"];

    /// <summary>
    /// Only "scrambled" draws on the seed. "huge numbers" uses 1e39 because it is valid JSON but
    /// beyond the largest float, about 3.4e38.
    /// </summary>
    public static byte[] Break(string kind, byte[] good, int seed)
    {
        var text = Encoding.UTF8.GetString(good);
        var random = new RandomSource(seed);
        return kind switch
        {
            "truncated" => good[..(good.Length / 2)],
            "scrambled" => Scramble(good, random),
            "wrong types" => Encoding.UTF8.GetBytes(WrongTypes(text)),
            "huge numbers" => Encoding.UTF8.GetBytes(Numbers(text, "1e39")),
            "missing fields" => Encoding.UTF8.GetBytes(DropMembers(text)),
            "deep nesting" => Encoding.UTF8.GetBytes(DeepNesting(text)),
            "invalid utf-8" => InvalidUtf8(good),
            "empty" => [],
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such way to break a file"),
        };
    }

    private static byte[] Scramble(byte[] good, RandomSource random)
    {
        // Works on a clone, because callers break the same good bytes again in another way.
        var bytes = (byte[])good.Clone();
        // One swap per 20 bytes but at least four: 1000 bytes get 50 swaps. Swapping keeps the
        // length and the set of bytes, so only their order is wrong.
        for (int i = 0; i < Math.Max(4, bytes.Length / 20); i++)
        {
            int a = random.Range(0, bytes.Length), b = random.Range(0, bytes.Length);
            (bytes[a], bytes[b]) = (bytes[b], bytes[a]);
        }

        return bytes;
    }

    // Every number becomes a text and every text after the first (the asset's class) a number.
    private static string WrongTypes(string text)
    {
        var sb = new StringBuilder(text.Length);
        int strings = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"')
            {
                int end = text.IndexOf('"', i + 1);
                // A string followed by a colon is a member name. Names are kept, so that the
                // members are still recognised and only their values have the wrong type.
                bool isKey = end > 0 && NextNonSpace(text, end + 1) == ':';
                // The order matters: strings is counted up only for a closed string that is not a
                // name. In {"$asset": "A", "x": "b", "n": 5} "A" is the first and stays, "b"
                // becomes 12345 and 5 becomes "seven".
                if (end < 0 || isKey || strings++ < 1)
                {
                    // A string without a closing quote is copied through to the end of the text.
                    sb.Append(text, i, (end < 0 ? text.Length : end + 1) - i);
                }
                else
                {
                    sb.Append("12345");
                }

                // Stops on the closing quote, as the loop's own step moves past it.
                i = end < 0 ? text.Length : end;
            }
            else if (char.IsDigit(c) || (c == '-' && i + 1 < text.Length && char.IsDigit(text[i + 1])))
            {
                int end = i + 1;
                // Takes fraction and exponent along, so -1.5e-3 turns into one text and not
                // several.
                while (end < text.Length && (char.IsDigit(text[end]) || text[end] is '.' or 'e' or 'E' or '-' or '+'))
                {
                    end++;
                }

                sb.Append("\"seven\"");
                i = end - 1;
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// Replaces each number outside strings. A leading minus is copied as it stands, so -2.5
    /// becomes -1e39.
    /// </summary>
    private static string Numbers(string text, string replacement)
    {
        var sb = new StringBuilder(text.Length);
        bool inString = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // A quote after a backslash belongs to the string and must not end it; otherwise
            // digits inside texts would be replaced too.
            if (c == '"' && (i == 0 || text[i - 1] != '\\'))
            {
                inString = !inString;
            }

            // A digit right after a letter or another digit does not start a number.
            if (!inString && char.IsDigit(c) && (i == 0 || !char.IsLetterOrDigit(text[i - 1])))
            {
                int end = i + 1;
                while (end < text.Length && (char.IsDigit(text[end]) || text[end] is '.' or 'e' or 'E'))
                {
                    end++;
                }

                sb.Append(replacement);
                i = end - 1;
                continue;
            }

            sb.Append(c);
        }

        return sb.ToString();
    }

    // Keeps the class line and drops every other member of the outer object.
    private static string DropMembers(string text)
    {
        int at = text.IndexOf("\"$asset\"", StringComparison.Ordinal);
        if (at < 0)
        {
            return "{}";
        }

        int end = text.IndexOf('\n', at);
        // The line end goes first, since a carriage return would hide the comma from the second
        // trim. The comma must go because no member follows it: "$asset": "A", becomes { "$asset":
        // "A" }.
        var line = (end < 0 ? text[at..] : text[at..end]).TrimEnd().TrimEnd(',');
        return "{ " + line + " }";
    }

    private static string DeepNesting(string text)
    {
        int at = text.IndexOf(':', text.IndexOf("\"$asset\"", StringComparison.Ordinal) + 9);
        at = at < 0 ? text.IndexOf('{') + 1 : text.IndexOf(',', at);
        // The brackets balance, so the reader has to cope with the depth itself and not with an
        // array left open.
        var deep = "\"Deep\": " + new string('[', 100_000) + new string(']', 100_000);
        // The insertion goes right after the position found, with a comma of its own to part it
        // from what follows. Without a position the text is returned unchanged.
        return at < 0 ? text : text.Insert(at + 1, deep + ",");
    }

    private static byte[] InvalidUtf8(byte[] good)
    {
        var bytes = new List<byte>(good);
        // The first two quotes enclose the first member name and the third opens its value, so the
        // bytes land inside a string. In {"$asset": "A"} the quotes are at 1, 8 and 11, and the
        // insertion is at 12. With fewer quotes the middle of the file is used.
        int quote = Array.IndexOf(good, (byte)'"');
        int second = quote < 0 ? -1 : Array.IndexOf(good, (byte)'"', quote + 1);
        int third = second < 0 ? -1 : Array.IndexOf(good, (byte)'"', second + 1);
        // Inserted as raw bytes, because encoding a string would only ever yield valid UTF-8.
        bytes.InsertRange(third < 0 ? bytes.Count / 2 : third + 1, new byte[] { 0xC3, 0x28, 0xFF, 0xFE, 0xED, 0xA0, 0x80 });
        return bytes.ToArray();
    }

    private static char NextNonSpace(string text, int from)
    {
        for (int i = from; i < text.Length; i++)
        {
            if (!char.IsWhiteSpace(text[i]))
            {
                return text[i];
            }
        }

        // The null character is not a colon, so a string at the very end of the text counts as a
        // value.
        return '\0';
    }
}
