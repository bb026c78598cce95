using System.Globalization;

namespace RockPaperShove.Engine;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Against the top-left corner.</summary>
    TopLeft,

    /// <summary>Centred along the top.</summary>
    TopCenter,

    /// <summary>Against the top-right corner.</summary>
    TopRight,

    /// <summary>Against the left side, centred up and down.</summary>
    MiddleLeft,

    /// <summary>In the middle.</summary>
    Center,

    /// <summary>Against the right side, centred up and down.</summary>
    MiddleRight,

    /// <summary>Against the bottom-left corner.</summary>
    BottomLeft,

    /// <summary>Centred along the bottom.</summary>
    BottomCenter,

    /// <summary>Against the bottom-right corner.</summary>
    BottomRight,
}

/// <summary>
/// A piece of text in one style. <see cref="Color"/> and <see cref="Size"/> are null where the label's own
/// colour and font size apply.
/// </summary>
public readonly record struct TextRun(string Text, bool Bold, Color? Color, float? Size);

/// <summary>
/// Interface text. <see cref="Text"/> may carry a small markup: <c>&lt;b&gt;..&lt;/b&gt;</c>,
/// <c>&lt;color=#RRGGBB[AA]&gt;..&lt;/color&gt;</c> and <c>&lt;size=N&gt;..&lt;/size&gt;</c>, nested freely.
/// A tag that is unknown, malformed, unclosed or closed out of order is shown as the text it is.
/// </summary>
public sealed class TextLabel : Graphic
{
    [NotCloned]
    private IReadOnlyList<TextRun>? _runs;

    internal override void ClearKeptState() => _runs = null;

    /// <summary>A label the pointer passes through.</summary>
    public TextLabel() => RaycastTarget = false;

    /// <summary>The text, with its markup.</summary>
    public string Text
    {
        get;
        set
        {
            value ??= "";
            if (field == value)
            {
                return;
            }

            field = value;
            _runs = null;
        }
    } = "";

    /// <summary>Font size in canvas units (about 56 for the heads-up display, 96 for titles, 44 for body).</summary>
    public float FontSize { get; set; } = 44f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A dark outline around the letters, or none.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>Break lines at spaces to fit the width.</summary>
    public bool WordWrap { get; set; } = true;

    // A text without markup is one run, written into this array: a label whose plain text changes (a clock, a
    // score) makes no garbage. Whoever keeps runs past a change of text keeps a copy.
    [NotCloned]
    private readonly TextRun[] _plainRun = new TextRun[1];

    /// <summary>The text cut into styled runs (worked out once per change of text).</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= ParseRuns();

    private IReadOnlyList<TextRun> ParseRuns()
    {
        var text = Text;
        if (text.Length == 0 || text.Contains('<'))
        {
            return RichText.Parse(text);
        }

        _plainRun[0] = new TextRun(text, false, null, null);
        return _plainRun;
    }

    /// <summary>The text as shown, without the markup.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));
}

/// <summary>The markup of <see cref="TextLabel"/>.</summary>
public static class RichText
{
    private enum TagKind
    {
        Bold,
        Color,
        Size,
    }

    private readonly record struct Token(int Start, int Length, bool IsTag, bool Closing, TagKind Kind, Color Color, float Size);

    /// <summary>Splits marked-up text into runs of one style each.</summary>
    public static IReadOnlyList<TextRun> Parse(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }

        if (!text.Contains('<'))
        {
            return [new TextRun(text, false, null, null)];
        }

        var tokens = Tokenize(text);

        // Pair each closing tag with the innermost open one; anything unpaired is plain text.
        var paired = new bool[tokens.Count];
        var open = new Stack<int>();
        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (!t.IsTag)
            {
                continue;
            }

            if (!t.Closing)
            {
                open.Push(i);
            }
            else if (open.Count > 0 && tokens[open.Peek()].Kind == t.Kind)
            {
                var o = open.Pop();
                paired[o] = true;
                paired[i] = true;
            }
        }

        var runs = new List<TextRun>();
        var styles = new Stack<(bool Bold, Color? Color, float? Size)>();
        var style = (Bold: false, Color: (Color?)null, Size: (float?)null);
        var pending = new System.Text.StringBuilder();

        void Flush()
        {
            if (pending.Length > 0)
            {
                runs.Add(new TextRun(pending.ToString(), style.Bold, style.Color, style.Size));
                pending.Clear();
            }
        }

        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (!t.IsTag || !paired[i])
            {
                pending.Append(text, t.Start, t.Length);
                continue;
            }

            Flush();
            if (t.Closing)
            {
                style = styles.Pop();
                continue;
            }

            styles.Push(style);
            style = t.Kind switch
            {
                TagKind.Bold => style with { Bold = true },
                TagKind.Color => style with { Color = t.Color },
                _ => style with { Size = t.Size },
            };
        }

        Flush();
        return runs;
    }

    private static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        var textStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }

            var end = text.IndexOf('>', i + 1);
            if (end < 0)
            {
                break;
            }

            // A '<' inside the candidate starts a new candidate.
            var inner = text.AsSpan(i + 1, end - i - 1);
            var nested = inner.IndexOf('<');
            if (nested >= 0)
            {
                i += nested + 1;
                continue;
            }

            if (TryReadTag(inner, out var closing, out var kind, out var color, out var size))
            {
                if (i > textStart)
                {
                    tokens.Add(new Token(textStart, i - textStart, false, false, default, default, 0));
                }

                tokens.Add(new Token(i, end - i + 1, true, closing, kind, color, size));
                textStart = end + 1;
            }

            i = end + 1;
        }

        if (textStart < text.Length)
        {
            tokens.Add(new Token(textStart, text.Length - textStart, false, false, default, default, 0));
        }

        return tokens;
    }

    private static bool TryReadTag(ReadOnlySpan<char> inner, out bool closing, out TagKind kind, out Color color, out float size)
    {
        closing = false;
        kind = default;
        color = default;
        size = 0;
        if (inner.Length > 0 && inner[0] == '/')
        {
            closing = true;
            inner = inner[1..];
            switch (inner)
            {
                case "b":
                    kind = TagKind.Bold;
                    return true;
                case "color":
                    kind = TagKind.Color;
                    return true;
                case "size":
                    kind = TagKind.Size;
                    return true;
                default:
                    return false;
            }
        }

        if (inner is "b")
        {
            kind = TagKind.Bold;
            return true;
        }

        if (inner.StartsWith("color="))
        {
            kind = TagKind.Color;
            var value = inner["color=".Length..].Trim('"');
            return value.StartsWith("#") && Color.TryParseHex(value, out color);
        }

        if (inner.StartsWith("size="))
        {
            kind = TagKind.Size;
            return float.TryParse(inner["size=".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out size)
                && float.IsFinite(size) && size > 0;
        }

        return false;
    }
}
