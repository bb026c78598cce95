using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// Each label's laid-out text, kept between frames: a label whose text, size, box, alignment and wrapping are
/// as they were is drawn from its old pieces, so a still interface makes no garbage. A change of colour (a
/// fade) only repaints the pieces. Owners not drawn in a frame are forgotten at its end, but for a component
/// that is still in its scene (a label or a world text switched off for a while, a hand's warning sign): it is
/// drawn again from its old pieces, or laid out again in its old lists, rather than made anew each time it shows.
/// </summary>
public sealed class TextLayoutCache
{
    // Stands for "the label's own colour" while laying out, so the pieces that take it can be repainted.
    private static readonly Color LabelColour = new(-1f, -1f, -1f, -1f);

    private readonly Func<string, float, float> _measure;
    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    // Entries let go of, ready for the next owner with their lists as long as they grew: a label that shows for
    // the first time (a new hand's hit points) makes no garbage. A few are made at the start.
    private readonly Stack<Entry> _spare = new();

    // The one run of a plain text, filled for each text laid out: an entry keeps a copy of its runs.
    private readonly TextRun[] _plainRun = new TextRun[1];
    private int _frame;

    public TextLayoutCache(Func<string, float, float> measure)
    {
        _measure = measure;
        for (var i = 0; i < SpareAtStart; i++)
        {
            _spare.Push(new Entry());
        }
    }

    /// <summary>How many entries are made ahead: more than the labels a busy match shows at once.</summary>
    public const int SpareAtStart = 64;

    /// <summary>How many times text was laid out anew (not taken from the cache).</summary>
    public int LayoutsMade { get; private set; }

    /// <summary>How many owners have a layout kept.</summary>
    public int Count => _entries.Count;

    public IReadOnlyList<TextPiece> Get(object owner, IReadOnlyList<TextRun> runs, float fontSize, float unitScale, Color color, Rect rect, TextAlignment alignment, bool wrap)
    {
        if (!_entries.TryGetValue(owner, out var entry))
        {
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            _entries[owner] = entry;
        }

        if (!entry.Fits(runs, fontSize, unitScale, rect, alignment, wrap))
        {
            Lay(entry, runs, fontSize, unitScale, rect, alignment, wrap);
        }

        return entry.Paint(color, _frame);
    }

    /// <summary>One plain text, unwrapped, at a scale of one.</summary>
    public IReadOnlyList<TextPiece> GetPlain(object owner, string text, float fontSize, Color color, Rect rect, TextAlignment alignment)
    {
        if (!_entries.TryGetValue(owner, out var entry))
        {
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            _entries[owner] = entry;
        }

        if (!entry.FitsPlain(text, fontSize, rect, alignment))
        {
            _plainRun[0] = new TextRun(text, false, null, null);
            Lay(entry, _plainRun, fontSize, 1f, rect, alignment, false);
        }

        return entry.Paint(color, _frame);
    }

    /// <summary>Ends a frame: the layouts of owners not drawn in it are let go, but for live components'.</summary>
    public void EndFrame()
    {
        foreach (var (owner, entry) in _entries)
        {
            // A kept copy's label is drawn again when the copy comes back: its layout is kept for it.
            if (entry.LastUsed != _frame && owner is not Component { SceneObject.IsDestroyed: false } and not Component { SceneObject.IsKept: true })
            {
                _entries.Remove(owner);
                entry.Forget();
                _spare.Push(entry);
            }
        }

        _frame++;
    }

    private void Lay(Entry entry, IReadOnlyList<TextRun> runs, float fontSize, float unitScale, Rect rect, TextAlignment alignment, bool wrap)
    {
        LayoutsMade++;
        entry.Lay(runs, fontSize, unitScale, rect, alignment, wrap, _measure);
    }

    /// <summary>
    /// One owner's layout. Its lists are kept when it is laid out again: a label whose box moves or grows while its
    /// text stays (a pulsing button) keeps its words already cut and its pieces' list, so no frame makes garbage.
    /// </summary>
    private sealed class Entry
    {
        private readonly TextLayout.Scratch _scratch = new();
        private readonly List<TextPiece> _pieces = new(8);
        // A copy of the runs last laid out, in a list of the entry's own: the label's runs change as its text
        // does, and a new text is cut into them again without a new list.
        private readonly List<TextRun> _runs = new(4);
        private bool _laid;
        private float _fontSize;
        private float _unitScale;
        private Rect _rect;
        private TextAlignment _alignment;
        private bool _wrap;
        private bool[] _takesLabelColour = new bool[8];
        private Color? _painted;

        public void Lay(IReadOnlyList<TextRun> runs, float fontSize, float unitScale, Rect rect, TextAlignment alignment, bool wrap, Func<string, float, float> measure)
        {
            if (!_laid || !SameRuns(runs))
            {
                TextLayout.Tokenize(runs, _scratch.Tokens);
                _runs.Clear();
                for (var i = 0; i < runs.Count; i++)
                {
                    _runs.Add(runs[i]);
                }
            }

            TextLayout.LayoutInto(_pieces, _scratch, _runs, fontSize, unitScale, LabelColour, rect, alignment, wrap, measure);
            _laid = true;
            _fontSize = fontSize;
            _unitScale = unitScale;
            _rect = rect;
            _alignment = alignment;
            _wrap = wrap;
            if (_takesLabelColour.Length < _pieces.Count)
            {
                _takesLabelColour = new bool[_pieces.Count];
            }

            for (var i = 0; i < _pieces.Count; i++)
            {
                _takesLabelColour[i] = _pieces[i].Color == LabelColour;
            }

            _painted = null;
        }

        public int LastUsed { get; private set; } = -1;

        /// <summary>Lets go of the owner's layout, keeping the lists for the next owner.</summary>
        public void Forget()
        {
            _laid = false;
            _runs.Clear();
            _pieces.Clear();
            _painted = null;
            LastUsed = -1;
        }

        public bool Fits(IReadOnlyList<TextRun> runs, float fontSize, float unitScale, Rect rect, TextAlignment alignment, bool wrap) =>
            _laid && fontSize == _fontSize && unitScale == _unitScale && rect == _rect && alignment == _alignment && wrap == _wrap && SameRuns(runs);

        public bool FitsPlain(string text, float fontSize, Rect rect, TextAlignment alignment) =>
            _laid && fontSize == _fontSize && _unitScale == 1f && rect == _rect && alignment == _alignment && !_wrap && HasPlain(text);

        public bool HasPlain(string text) => _runs.Count == 1 && _runs[0] == new TextRun(text, false, null, null);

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
