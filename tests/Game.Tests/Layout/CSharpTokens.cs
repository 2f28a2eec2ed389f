/*
 * Turns C# source text into a flat list of identifiers and punctuation marks with their line
 * numbers. Read creates a reader and runs ReadCode, which looks at the current character and hands
 * over to a method for that kind of text. The methods share one cursor and line counter, both
 * moved through Advance. Interpolated strings make the reader recursive: TryReadString calls
 * ReadCode for each hole, and ReadCode returns at the hole's end without consuming it.
 */
namespace Game.Tests.Layout;

/// <summary>One token of C# source: an identifier (without a leading <c>@</c>) or a punctuation mark.</summary>
internal readonly record struct CSharpToken(string Text, bool IsIdentifier, int Line);

/// <summary>
/// Splits C# source into identifiers and punctuation, passing over comments, preprocessor lines, literals and the
/// text of strings; the holes of interpolated strings are code and are read as such. Enough of the language for
/// reading names, not for compiling: raw strings are passed over whole, holes included.
/// </summary>
internal sealed class CSharpTokens
{
    private readonly string _text;
    private readonly List<CSharpToken> _tokens = new();
    private int _at;
    private int _line = 1;

    private CSharpTokens(string text) => _text = text;

    public static List<CSharpToken> Read(string text)
    {
        var reader = new CSharpTokens(text);
        reader.ReadCode(inHole: false);
        return reader._tokens;
    }

    /// <summary>
    /// Returns '\0' past the end, so callers can look ahead without checking bounds; that character
    /// matches no letter, digit or quote test.
    /// </summary>
    private char At(int offset = 0) => _at + offset < _text.Length ? _text[_at + offset] : '\0';

    /// <summary>
    /// Stops at the end of the text, so callers may ask for more than is left. Moving the cursor
    /// any other way would lose line breaks from the count.
    /// </summary>
    private void Advance(int count = 1)
    {
        for (int i = 0; i < count && _at < _text.Length; i++)
        {
            if (_text[_at++] == '\n')
            {
                _line++;
            }
        }
    }

    // In a hole, stops before the closing brace or the format colon that ends the hole's expression.
    private void ReadCode(bool inHole)
    {
        int braces = 0;
        int parens = 0;
        // True until something other than whitespace is met on the line, since '#' opens a
        // preprocessor line only there.
        bool lineStart = true;
        while (_at < _text.Length)
        {
            char c = At();
            if (c == '\n')
            {
                lineStart = true;
                Advance();
                continue;
            }

            if (char.IsWhiteSpace(c))
            {
                Advance();
                continue;
            }

            if (c == '#' && lineStart && !inHole)
            {
                // Stops in front of the line break, so the main loop sees it and sets lineStart
                // again.
                while (_at < _text.Length && At() != '\n')
                {
                    Advance();
                }

                continue;
            }

            lineStart = false;
            if (c == '/' && At(1) == '/')
            {
                while (_at < _text.Length && At() != '\n')
                {
                    Advance();
                }
            }
            else if (c == '/' && At(1) == '*')
            {
                Advance(2);
                while (_at < _text.Length && !(At() == '*' && At(1) == '/'))
                {
                    Advance();
                }

                Advance(2);
            }
            else if (c is '"' or '$' or '@' && TryReadString())
            {
                continue;
            }
            else if (c == '\'')
            {
                ReadCharLiteral();
            }
            else if (char.IsLetter(c) || c == '_' || (c == '@' && (char.IsLetter(At(1)) || At(1) == '_')))
            {
                ReadIdentifier();
            }
            else if (char.IsDigit(c) || (c == '.' && char.IsDigit(At(1))))
            {
                // A dot belongs to the number only when a digit follows: 1.5 is passed over whole,
                // while 1.ToString stops before the dot and still yields the name.
                while (char.IsLetterOrDigit(At()) || At() is '_' or '.' && char.IsDigit(At(1)))
                {
                    Advance();
                }
            }
            else
            {
                // Depth matters only in a hole, where a brace or colon at depth zero ends the
                // expression. Returning before ReadPunctuation keeps that mark out of the tokens.
                if (inHole)
                {
                    if (c == '}' && braces == 0)
                    {
                        return;
                    }

                    // In {(a ? b : c):F2} the first colon is inside parentheses and is read as
                    // code, while the second ends the expression. A "::" is never taken for a
                    // format colon.
                    if (c == ':' && braces == 0 && parens == 0 && At(1) != ':')
                    {
                        return;
                    }

                    braces += c == '{' ? 1 : c == '}' ? -1 : 0;
                    parens += c == '(' ? 1 : c == ')' ? -1 : 0;
                }

                ReadPunctuation(c);
            }
        }
    }

    private void ReadPunctuation(char c)
    {
        // These pairs become one token, so a reader of the list can tell "::" from two colons and
        // "=>" from an assignment.
        string text = (c, At(1)) switch
        {
            (':', ':') => "::",
            ('=', '>') => "=>",
            ('?', '.') => "?.",
            _ => c.ToString(),
        };
        _tokens.Add(new CSharpToken(text, false, _line));
        Advance(text.Length);
    }

    private void ReadIdentifier()
    {
        if (At() == '@')
        {
            Advance();
        }

        int start = _at;
        while (char.IsLetterOrDigit(At()) || At() == '_')
        {
            Advance();
        }

        _tokens.Add(new CSharpToken(_text[start.._at], true, _line));
    }

    private void ReadCharLiteral()
    {
        Advance();
        while (_at < _text.Length && At() != '\'' && At() != '\n')
        {
            // A backslash takes the next character with it, so the quote in '\'' does not end the
            // literal.
            Advance(At() == '\\' ? 2 : 1);
        }

        Advance();
    }

    // A string of any kind at the cursor: read past it (holes as code) and say so; anything else is left alone.
    private bool TryReadString()
    {
        int dollars = 0;
        bool verbatim = false;
        int i = _at;
        while (i < _text.Length && (_text[i] == '$' || _text[i] == '@'))
        {
            if (_text[i] == '$')
            {
                dollars++;
            }
            else
            {
                verbatim = true;
            }

            i++;
        }

        if (i >= _text.Length || _text[i] != '"' || (verbatim && i - _at > 2))
        {
            return false;
        }

        Advance(i - _at);
        // Checked before the ordinary case, which would otherwise read the first two quotes as an
        // empty string.
        if (At() == '"' && At(1) == '"' && At(2) == '"')
        {
            SkipRawString();
            return true;
        }

        Advance();
        while (_at < _text.Length)
        {
            char c = At();
            if (c == '"')
            {
                // In a verbatim string a doubled quote is text, so @"a""b" is one string.
                if (verbatim && At(1) == '"')
                {
                    Advance(2);
                    continue;
                }

                Advance();
                return true;
            }

            if (c == '\\' && !verbatim)
            {
                Advance(2);
            }
            else if (c == '{' && dollars > 0)
            {
                // A doubled brace is literal text and opens no hole.
                if (At(1) == '{')
                {
                    Advance(2);
                    continue;
                }

                Advance();
                ReadCode(inHole: true);
                // ReadCode may have stopped at a format colon: in {x:F2} this loop passes over
                // ":F2", and the Advance after it takes the closing brace.
                while (_at < _text.Length && At() != '}')
                {
                    Advance();
                }

                Advance();
            }
            else if (c == '\n' && !verbatim)
            {
                // An ordinary string cannot span lines, so an unclosed one ends here and the rest
                // of the source is still read as code.
                return true;
            }
            else
            {
                Advance();
            }
        }

        return true;
    }

    private void SkipRawString()
    {
        int quotes = 0;
        while (At() == '"')
        {
            quotes++;
            Advance();
        }

        // The closing run must be as long as the opening one: after four quotes, three in a row
        // are still content.
        string close = new('"', quotes);
        int end = _text.IndexOf(close, _at, StringComparison.Ordinal);
        // Without a closing run the rest of the text is skipped. Going through Advance keeps the
        // line count right across the string's lines.
        Advance(end < 0 ? _text.Length - _at : end - _at + quotes);
        // A longer run of quotes at the end is consumed whole, so none is left over to open a new
        // string.
        while (At() == '"')
        {
            Advance();
        }
    }
}
