/*
 * Turns a label's string into a flat list of TextChar, each carrying the size, colour and boldness
 * in force where it stands. Parse walks the text once and, with rich text on, offers what lies
 * between a '<' and the next '>' to TryApplyTag, which changes the style state, adds a line break
 * or refuses. A refused tag is then added character by character. That state lives in the instance
 * and is reset by each Parse, so one instance must not parse two texts at once.
 */
using System.Globalization;

namespace Nimbrel.Engine;

/// <summary>
/// Splits text into styled characters. Tags: &lt;color=#RGB[A]|#RRGGBB[AA]|name&gt;...&lt;/color&gt;,
/// &lt;b&gt;...&lt;/b&gt;, &lt;i&gt;...&lt;/i&gt; (accepted, drawn upright), &lt;size=N&gt;...&lt;/size&gt;, &lt;br&gt;.
/// Anything that is not a well-formed known tag is shown as written.
/// </summary>
internal sealed class RichTextParser
{
    /// <summary>
    /// Open colour and size tags as stacks: the last entry is the innermost and wins, and an empty
    /// stack means the label's own style applies.
    /// </summary>
    private readonly List<Color> colors = [];
    private readonly List<float> sizes = [];
    private int boldDepth;

    /// <summary>Appends the characters of <paramref name="text"/> to <paramref name="into"/>.</summary>
    public void Parse(string text, in TextSettings settings, List<TextChar> into)
    {
        // Tags may be left open at the end of a text, so without this reset they would style the
        // next one.
        colors.Clear();
        sizes.Clear();
        boldDepth = settings.Bold ? 1 : 0;
        ReadOnlySpan<char> s = text.AsSpan();
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (settings.RichText && c == '<')
            {
                // The index is relative to i. In "a < b <b>c" the first try is " b <b", which is
                // refused, so only that '<' is shown and the real tag is still found later.
                int close = s[i..].IndexOf('>');
                if (close > 0 && TryApplyTag(s.Slice(i + 1, close - 1), settings, into))
                {
                    // Lands on the '>', and the loop's own increment steps past it.
                    i += close;
                    continue;
                }
            }

            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                // A surrogate pair becomes one TextChar, so the low half is skipped; a lone
                // surrogate is added with its own value.
                cp = char.ConvertToUtf32(c, s[i + 1]);
                i++;
            }
            else if (c == '\r')
            {
                // Dropped so that "\r\n" gives a single line break.
                continue;
            }

            Add(cp, settings, into);
        }
    }

    private void Add(int codePoint, in TextSettings settings, List<TextChar> into)
    {
        into.Add(new TextChar
        {
            CodePoint = codePoint,
            Size = sizes.Count > 0 ? sizes[^1] : settings.FontSize,
            Color = colors.Count > 0 ? colors[^1] : default,
            HasColor = colors.Count > 0,
            Bold = boldDepth > 0,
        });
    }

    private bool TryApplyTag(ReadOnlySpan<char> tag, in TextSettings settings, List<TextChar> into)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth++;
            return true;
        }

        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            // Never falls below the label's own boldness, so a stray closing tag cannot turn a
            // bold label thin. Nested tags count: after "<b><b>x</b>" the depth is 1 and text
            // stays bold.
            boldDepth = Math.Max(settings.Bold ? 1 : 0, boldDepth - 1);
            return true;
        }

        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (tag.Equals("br", StringComparison.OrdinalIgnoreCase) || tag.Equals("br/", StringComparison.OrdinalIgnoreCase) || tag.Equals("br /", StringComparison.OrdinalIgnoreCase))
        {
            Add('\n', settings, into);
            return true;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            // A closing tag with nothing open is still accepted, so it is swallowed and not shown.
            if (colors.Count > 0)
            {
                colors.RemoveAt(colors.Count - 1);
            }

            return true;
        }

        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count > 0)
            {
                sizes.RemoveAt(sizes.Count - 1);
            }

            return true;
        }

        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(Unquote(tag[6..]), out Color color))
            {
                return false;
            }

            colors.Add(color);
            return true;
        }

        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            // Written as !(size > 0f) so that NaN is refused too; infinity fails the upper limit.
            // The invariant culture makes "1.5" read alike under every system locale.
            if (!float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !(size > 0f) || size > 1000f)
            {
                return false;
            }

            sizes.Add(size);
            return true;
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // The length check keeps a lone quote mark from matching itself as both ends, where the
        // slice would throw.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0])
        {
            v = v[1..^1];
        }

        return v;
    }

    /// <summary>Parses #RGB, #RGBA, #RRGGBB, #RRGGBBAA or a basic colour name.</summary>
    internal static bool TryParseColor(ReadOnlySpan<char> v, out Color color)
    {
        color = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            ReadOnlySpan<char> hex = v[1..];
            // Empty, signed or overflowing input fails here; other unsupported lengths reach the
            // default case.
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint x))
            {
                return false;
            }

            switch (hex.Length)
            {
                case 3:
                    // Appends an opaque alpha digit, then each digit times 17 doubles itself: F80
                    // becomes F80F, giving 255, 136, 0, 255.
                    x = (x << 4) | 0xF;
                    goto case 4;
                case 4:
                    color = Color.FromBytes((byte)(((x >> 12) & 0xF) * 17), (byte)(((x >> 8) & 0xF) * 17), (byte)(((x >> 4) & 0xF) * 17), (byte)((x & 0xF) * 17));
                    return true;
                case 6:
                    x = (x << 8) | 0xFF;
                    goto case 8;
                case 8:
                    color = Color.FromBytes((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
                    return true;
                default:
                    return false;
            }
        }

        if (v.Equals("red", StringComparison.OrdinalIgnoreCase))
        {
            color = Color.Red;
        }
        else if (v.Equals("green", StringComparison.OrdinalIgnoreCase))
        {
            color = Color.Green;
        }
        else if (v.Equals("blue", StringComparison.OrdinalIgnoreCase))
        {
            color = Color.Blue;
        }
        else if (v.Equals("white", StringComparison.OrdinalIgnoreCase))
        {
            color = Color.White;
        }
        else if (v.Equals("black", StringComparison.OrdinalIgnoreCase))
        {
            color = Color.Black;
        }
        else if (v.Equals("yellow", StringComparison.OrdinalIgnoreCase))
        {
            color = Color.Yellow;
        }
        else if (v.Equals("grey", StringComparison.OrdinalIgnoreCase) || v.Equals("gray", StringComparison.OrdinalIgnoreCase))
        {
            color = Color.Gray;
        }
        else if (v.Equals("orange", StringComparison.OrdinalIgnoreCase))
        {
            color = new Color(1f, 0.647f, 0f);
        }
        else
        {
            return false;
        }

        return true;
    }
}
