using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// Each label's laid-out text, kept between frames: a label whose text, size, box, alignment and wrapping are
/// as they were is drawn from its old pieces, so a still interface makes no garbage. A change of colour (a
/// fade) only repaints the pieces. Owners not drawn in a frame are forgotten at its end.
/// </summary>
public sealed class TextLayoutCache
{
    // Stands for "the label's own colour" while laying out, so the pieces that take it can be repainted.
    private static readonly Color LabelColour = new(-1f, -1f, -1f, -1f);

    private readonly Func<string, float, float> _measure;
    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public TextLayoutCache(Func<string, float, float> measure)
    {
        _measure = measure;
    }

    /// <summary>How many times text was laid out anew (not taken from the cache).</summary>
    public int LayoutsMade { get; private set; }

    /// <summary>How many owners have a layout kept.</summary>
    public int Count => _entries.Count;

    public IReadOnlyList<TextPiece> Get(object owner, IReadOnlyList<TextRun> runs, float fontSize, float unitScale, Color color, Rect rect, TextAlignment alignment, bool wrap)
    {
        if (!_entries.TryGetValue(owner, out var entry) || !entry.Fits(runs, fontSize, unitScale, rect, alignment, wrap))
        {
            entry = Lay(owner, runs, fontSize, unitScale, rect, alignment, wrap);
        }

        return entry.Paint(color, _frame);
    }

    /// <summary>One plain text, unwrapped, at a scale of one.</summary>
    public IReadOnlyList<TextPiece> GetPlain(object owner, string text, float fontSize, Color color, Rect rect, TextAlignment alignment)
    {
        if (!_entries.TryGetValue(owner, out var entry) || !entry.FitsPlain(text, fontSize, rect, alignment))
        {
            entry = Lay(owner, [new TextRun(text, false, null, null)], fontSize, 1f, rect, alignment, false);
        }

        return entry.Paint(color, _frame);
    }

    /// <summary>Ends a frame: the layouts of owners not drawn in it are let go.</summary>
    public void EndFrame()
    {
        foreach (var (owner, entry) in _entries)
        {
            if (entry.LastUsed != _frame)
            {
                _entries.Remove(owner);
            }
        }

        _frame++;
    }

    private Entry Lay(object owner, IReadOnlyList<TextRun> runs, float fontSize, float unitScale, Rect rect, TextAlignment alignment, bool wrap)
    {
        LayoutsMade++;
        var pieces = TextLayout.Layout(runs, fontSize, unitScale, LabelColour, rect, alignment, wrap, _measure);
        var entry = new Entry(runs, fontSize, unitScale, rect, alignment, wrap, pieces);
        _entries[owner] = entry;
        return entry;
    }

    private sealed class Entry
    {
        private readonly IReadOnlyList<TextRun> _runs;
        private readonly float _fontSize;
        private readonly float _unitScale;
        private readonly Rect _rect;
        private readonly TextAlignment _alignment;
        private readonly bool _wrap;
        private readonly List<TextPiece> _pieces;
        private readonly bool[] _takesLabelColour;
        private Color? _painted;

        public Entry(IReadOnlyList<TextRun> runs, float fontSize, float unitScale, Rect rect, TextAlignment alignment, bool wrap, List<TextPiece> pieces)
        {
            _runs = runs;
            _fontSize = fontSize;
            _unitScale = unitScale;
            _rect = rect;
            _alignment = alignment;
            _wrap = wrap;
            _pieces = pieces;
            _takesLabelColour = new bool[pieces.Count];
            for (var i = 0; i < pieces.Count; i++)
            {
                _takesLabelColour[i] = pieces[i].Color == LabelColour;
            }
        }

        public int LastUsed { get; private set; } = -1;

        public bool Fits(IReadOnlyList<TextRun> runs, float fontSize, float unitScale, Rect rect, TextAlignment alignment, bool wrap) =>
            fontSize == _fontSize && unitScale == _unitScale && rect == _rect && alignment == _alignment && wrap == _wrap && SameRuns(runs);

        public bool FitsPlain(string text, float fontSize, Rect rect, TextAlignment alignment) =>
            fontSize == _fontSize && _unitScale == 1f && rect == _rect && alignment == _alignment && !_wrap
            && _runs.Count == 1 && _runs[0] == new TextRun(text, false, null, null);

        private bool SameRuns(IReadOnlyList<TextRun> runs)
        {
            if (ReferenceEquals(runs, _runs))
            {
                return true;
            }

            if (runs.Count != _runs.Count)
            {
                return false;
            }

            for (var i = 0; i < runs.Count; i++)
            {
                if (runs[i] != _runs[i])
                {
                    return false;
                }
            }

            return true;
        }

        public List<TextPiece> Paint(Color color, int frame)
        {
            LastUsed = frame;
            if (_painted != color)
            {
                for (var i = 0; i < _pieces.Count; i++)
                {
                    if (_takesLabelColour[i])
                    {
                        _pieces[i] = _pieces[i] with { Color = color };
                    }
                }

                _painted = color;
            }

            return _pieces;
        }
    }
}
