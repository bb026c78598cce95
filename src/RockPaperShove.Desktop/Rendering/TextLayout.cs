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
        var lines = new List<List<(string Text, float Width, float Size, Color Color, bool Bold)>> { new() };
        var lineWidths = new List<float> { 0 };
        foreach (var run in runs)
        {
            var size = run.Size is { } s ? s * unitScale : fontSize;
            var c = run.Color ?? color;
            foreach (var token in Tokens(run.Text))
            {
                if (token == "\n")
                {
                    lines.Add([]);
                    lineWidths.Add(0);
                    continue;
                }

                var w = measure(token, size);
                var line = lines[^1];
                if (wrap && token != " " && line.Count > 0 && lineWidths[^1] + w > rect.Width + 0.5f)
                {
                    // Drop the trailing space of the full line before breaking.
                    if (line[^1].Text == " ")
                    {
                        lineWidths[^1] -= line[^1].Width;
                        line.RemoveAt(line.Count - 1);
                    }

                    lines.Add([]);
                    lineWidths.Add(0);
                    line = lines[^1];
                }

                if (token == " " && line.Count == 0 && lines.Count > 1 && wrap)
                {
                    continue;
                }

                line.Add((token, w, size, c, run.Bold));
                lineWidths[^1] += w;
            }
        }

        var heights = lines.Select(l => (l.Count == 0 ? fontSize : l.Max(p => p.Size)) * LineSpacing).ToList();
        var total = heights.Sum();
        var (h, v) = Split(alignment);
        var y = v switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - total) / 2),
            _ => rect.Y + rect.Height - total,
        };

        var pieces = new List<TextPiece>();
        for (var i = 0; i < lines.Count; i++)
        {
            var x = h switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - lineWidths[i]) / 2),
                _ => rect.X + rect.Width - lineWidths[i],
            };
            foreach (var p in lines[i])
            {
                // Smaller runs sit on the line's baseline rather than at its top.
                var lift = (heights[i] / LineSpacing) - p.Size;
                pieces.Add(new TextPiece(p.Text, new Vector2(x, y + (lift * 0.8f) + ((heights[i] - (heights[i] / LineSpacing)) / 2)), p.Size, p.Color, p.Bold));
                x += p.Width;
            }

            y += heights[i];
        }

        return pieces;
    }

    /// <summary>Words, single spaces and line breaks.</summary>
    public static IEnumerable<string> Tokens(string text)
    {
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch is ' ' or '\n')
            {
                if (i > start)
                {
                    yield return text[start..i];
                }

                yield return ch == ' ' ? " " : "\n";
                start = i + 1;
            }
        }

        if (start < text.Length)
        {
            yield return text[start..];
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
