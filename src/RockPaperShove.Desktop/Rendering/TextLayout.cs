using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>One piece of laid-out text: a word or a space, in one style, at a place relative to the rectangle.</summary>
public readonly record struct TextPiece(string Text, Vector2 Position, float Size, Color Color, bool Bold);

/// <summary>
/// Lays styled runs out in a rectangle: words wrap at spaces (a word longer than the line stays whole),
/// "\n" breaks a line, lines are aligned as asked. Pure: widths come from a measuring function, so it is
/// tested without a window. Sizes are pixels; a run's own size (canvas units, like the label's) is multiplied
/// by <c>unitScale</c>, the canvas's pixels per unit.
/// </summary>
public static class TextLayout
{
    public const float LineSpacing = 1.12f;

    public static List<TextPiece> Layout(
        IReadOnlyList<TextRun> runs, float fontSize, float unitScale, Color color, Rect rect, TextAlignment alignment, bool wrap,
        Func<string, float, float> measure)
    {
        var pieces = new List<TextPiece>();
        var scratch = new Scratch();
        Tokenize(runs, scratch.Tokens);
        LayoutInto(pieces, scratch, runs, fontSize, unitScale, color, rect, alignment, wrap, measure);
        return pieces;
    }

    /// <summary>
    /// The working lists of a layout, kept by whoever lays the same text out again and again (a label that
    /// pulses changes its box every frame): the words stay cut, and laying them out again makes no garbage.
    /// </summary>
    public sealed class Scratch
    {
        /// <summary>The runs' words, spaces and breaks, each with the index of its run.</summary>
        internal readonly List<(string Text, int Run)> Tokens = new(8);
        internal readonly List<(string Text, float Width, float Size, Color Color, bool Bold)> Items = new(8);
        internal readonly List<int> LineStarts = new(4);
        internal readonly List<float> LineWidths = new(4);
        internal readonly List<float> Heights = new(4);
    }

    /// <summary>Cuts the runs into <paramref name="into"/>: the part of a layout that only the text decides.</summary>
    public static void Tokenize(IReadOnlyList<TextRun> runs, List<(string Text, int Run)> into)
    {
        into.Clear();
        for (var r = 0; r < runs.Count; r++)
        {
            // Cut here rather than through an iterator: a clock or a hand's hit points laid out anew each time
            // they change then make no garbage, a word that is the whole text being the text itself.
            var text = runs[r].Text;
            var start = 0;
            for (var i = 0; i < text.Length; i++)
            {
                var ch = text[i];
                if (ch is ' ' or '\n')
                {
                    if (i > start)
                    {
                        into.Add((Word(text, start, i), r));
                    }

                    into.Add((ch == ' ' ? " " : "\n", r));
                    start = i + 1;
                }
            }

            if (start < text.Length)
            {
                into.Add((start == 0 ? text : Word(text, start, text.Length), r));
            }
        }
    }

    // The words cut out of texts of several, kept for the next text that holds them: a label laid out again with a
    // text it showed before (the end of a match's banner as it slams in) cuts its words with no garbage. Words of a
    // scene's labels are kept as it comes in (KeepWords). Only so many are kept, so texts of ever new words (a
    // count inside a sentence) cannot grow the table for good; a word past them is cut as it comes.
    private const int MostKeptWords = 4096;
    private static readonly Dictionary<string, string> KeptWords = new(256);
    private static readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> KeptWordsBySpan =
        KeptWords.GetAlternateLookup<ReadOnlySpan<char>>();
    private static readonly Lock KeptWordsLock = new();

    private static string Word(string text, int start, int end)
    {
        var span = text.AsSpan(start, end - start);
        lock (KeptWordsLock)
        {
            if (KeptWordsBySpan.TryGetValue(span, out var kept))
            {
                return kept;
            }

            var word = span.ToString();
            if (KeptWords.Count < MostKeptWords)
            {
                KeptWords.Add(word, word);
            }

            return word;
        }
    }

    /// <summary>Keeps the words of <paramref name="runs"/>, cut as a layout cuts them, so that laying them out later cuts none anew.</summary>
    public static void KeepWords(IReadOnlyList<TextRun> runs) => Tokenize(runs, new List<(string Text, int Run)>());

    /// <summary>Lays out the tokens already in <paramref name="scratch"/>, replacing what <paramref name="pieces"/> held.</summary>
    public static void LayoutInto(
        List<TextPiece> pieces, Scratch scratch, IReadOnlyList<TextRun> runs, float fontSize, float unitScale, Color color, Rect rect,
        TextAlignment alignment, bool wrap, Func<string, float, float> measure)
    {
        var items = scratch.Items;
        var starts = scratch.LineStarts;
        var widths = scratch.LineWidths;
        var heights = scratch.Heights;
        items.Clear();
        starts.Clear();
        widths.Clear();
        heights.Clear();
        pieces.Clear();
        starts.Add(0);
        widths.Add(0);
        var tokens = scratch.Tokens;
        for (var t = 0; t < tokens.Count; t++)
        {
            var (token, r) = tokens[t];
            var run = runs[r];
            var size = run.Size is { } s ? s * unitScale : fontSize;
            var c = run.Color ?? color;
            if (token == "\n")
            {
                starts.Add(items.Count);
                widths.Add(0);
                continue;
            }

            var w = measure(token, size);
            var lineCount = items.Count - starts[^1];
            if (wrap && token != " " && lineCount > 0 && widths[^1] + w > rect.Width + 0.5f)
            {
                // Drop the trailing space of the full line before breaking.
                if (items[^1].Text == " ")
                {
                    widths[^1] -= items[^1].Width;
                    items.RemoveAt(items.Count - 1);
                }

                starts.Add(items.Count);
                widths.Add(0);
                lineCount = 0;
            }

            if (token == " " && lineCount == 0 && starts.Count > 1 && wrap)
            {
                continue;
            }

            items.Add((token, w, size, c, run.Bold));
            widths[^1] += w;
        }

        // Summed as the framework sums floats (in a double), so the lines sit where they always did.
        var total = 0d;
        for (var i = 0; i < starts.Count; i++)
        {
            var end = i + 1 < starts.Count ? starts[i + 1] : items.Count;
            var tallest = fontSize;
            if (end > starts[i])
            {
                tallest = items[starts[i]].Size;
                for (var k = starts[i] + 1; k < end; k++)
                {
                    tallest = MathF.Max(tallest, items[k].Size);
                }
            }

            heights.Add(tallest * LineSpacing);
            total += heights[i];
        }

        var (h, v) = Split(alignment);
        var y = v switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - (float)total) / 2),
            _ => rect.Y + rect.Height - (float)total,
        };

        for (var i = 0; i < starts.Count; i++)
        {
            var x = h switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - widths[i]) / 2),
                _ => rect.X + rect.Width - widths[i],
            };
            var end = i + 1 < starts.Count ? starts[i + 1] : items.Count;
            for (var k = starts[i]; k < end; k++)
            {
                var p = items[k];
                // Smaller runs sit on the line's baseline rather than at its top.
                var lift = (heights[i] / LineSpacing) - p.Size;
                pieces.Add(new TextPiece(p.Text, new Vector2(x, y + (lift * 0.8f) + ((heights[i] - (heights[i] / LineSpacing)) / 2)), p.Size, p.Color, p.Bold));
                x += p.Width;
            }

            y += heights[i];
        }
    }

    /// <summary>Horizontal (0 left, 1 centre, 2 right) and vertical (0 top, 1 middle, 2 bottom) parts.</summary>
    private static (int H, int V) Split(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0, 0),
        TextAlignment.TopCenter => (1, 0),
        TextAlignment.TopRight => (2, 0),
        TextAlignment.MiddleLeft => (0, 1),
        TextAlignment.Center => (1, 1),
        TextAlignment.MiddleRight => (2, 1),
        TextAlignment.BottomLeft => (0, 2),
        TextAlignment.BottomCenter => (1, 2),
        _ => (2, 2),
    };
}
