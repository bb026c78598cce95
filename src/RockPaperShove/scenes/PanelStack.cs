using RockPaperShove.Engine;

namespace RockPaperShove.Scenes;

/// <summary>
/// Stacks the panels of one canvas in the order they open. A panel that opens moves over everything else on the
/// canvas, so its dimmed backdrop is drawn over every button under it and takes their presses; of the panels
/// open at once only the top one is seen, and those it covers are hidden (still open, their state kept) until
/// it closes, so no part of them shows through or beside it. A panel is open while it is switched on and on the
/// screen: some panels close by switching off, others by moving far away.
/// </summary>
internal sealed class PanelStack : Component
{
    private readonly List<RectTransform> _panels = [];
    private readonly List<bool> _open = [];
    private readonly List<RectTransform> _opened = [];

    /// <summary>The stack of the canvas that <paramref name="pPanel"/> lies on, made with the first panel put on it.</summary>
    public static PanelStack Of(SceneObject pPanel)
    {
        var canvas = pPanel;
        while (canvas.GetComponent<Canvas>() is null)
        {
            canvas = canvas.Parent ?? throw new ArgumentException($"'{pPanel.Name}' is not on a canvas.", nameof(pPanel));
        }

        return canvas.GetComponent<PanelStack>() ?? canvas.AddComponent<PanelStack>();
    }

    /// <summary>Puts a panel on the stack: a widget whose backdrop covers the whole screen while it is open.</summary>
    public void add(SceneObject pPanel)
    {
        var top = Ui.TopWidgetOf(SceneObject, pPanel).GetComponent<RectTransform>()
            ?? throw new ArgumentException($"'{pPanel.Name}' is not an interface widget.", nameof(pPanel));
        if (!_panels.Contains(top))
        {
            _panels.Add(top);
            _open.Add(false);
        }
    }

    /// <summary>The panels on the stack, in the order they were put on it.</summary>
    public IReadOnlyList<RectTransform> panels => _panels;

    /// <summary>The open panel that is seen and pressed, or null when none is open.</summary>
    public RectTransform? topPanel()
    {
        RectTransform? top = null;
        var topIndex = -1;
        for (var i = 0; i < _panels.Count; i++)
        {
            if (_open[i] && siblingIndex(_panels[i].SceneObject) is var index && index > topIndex)
            {
                (top, topIndex) = (_panels[i], index);
            }
        }

        return top;
    }

    // After every frame's buttons, sequences and animations, before the frame is drawn and the next one's
    // presses are routed: a panel opened anywhere in the frame is already on top when the player sees it.
    protected override void OnOverlay(Overlay pOverlay) => arrange();

    /// <summary>Raises the panels that opened since the last look and hides those covered.</summary>
    public void arrange()
    {
        _opened.Clear();
        for (var i = 0; i < _panels.Count; i++)
        {
            var open = isOpen(_panels[i]);
            if (open && !_open[i])
            {
                _opened.Add(_panels[i]);
            }

            _open[i] = open;
        }

        // Panels that opened together keep the order they were built in.
        if (_opened.Count > 1)
        {
            _opened.Sort((a, b) => siblingIndex(a.SceneObject).CompareTo(siblingIndex(b.SceneObject)));
        }
        foreach (var panel in _opened)
        {
            panel.SceneObject.SetAsLastSibling();
        }

        var top = topPanel();
        for (var i = 0; i < _panels.Count; i++)
        {
            var hidden = _open[i] && _panels[i] != top;
            if (_panels[i].Hidden != hidden)
            {
                _panels[i].Hidden = hidden;
            }
        }
    }

    private bool isOpen(RectTransform pPanel)
    {
        if (!pPanel.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        var r = pPanel.ScreenRect;
        var screen = Host.Screen.Size;
        return r.X < screen.X && r.Y < screen.Y && r.X + r.Width > 0 && r.Y + r.Height > 0;
    }

    private int siblingIndex(SceneObject pPanel)
    {
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] == pPanel)
            {
                return i;
            }
        }

        return -1;
    }
}
