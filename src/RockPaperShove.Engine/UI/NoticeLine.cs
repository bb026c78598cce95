namespace RockPaperShove.Engine;

/// <summary>
/// A short message to the player across the top of the screen, over whatever scene is showing, for a few
/// seconds of real time; it outlasts a change of scene. For what the player must know and no screen of the
/// game has a place for (a save that did not reach the save file). It is added to a host the first time a
/// message is shown, so a host that never shows one draws nothing and holds nothing for it.
/// </summary>
public sealed class NoticeLine : IEngineModule
{
    /// <summary>How long a message stays, in seconds of real time; it fades out over the last half second.</summary>
    public const float ShowSeconds = 6f;

    private const float FadeSeconds = 0.5f;

    /// <summary>The overlay depth the message is drawn at: in front of every panel and fade cover.</summary>
    public const int OverlayDepth = -10_000;

    private double _shownAt = double.NaN;

    /// <summary>The message showing now, or null.</summary>
    public string? Text { get; private set; }

    /// <summary>Shows <paramref name="text"/> on <paramref name="host"/>, in place of any message showing.</summary>
    public static NoticeLine Show(EngineHost host, string text)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        var line = host.GetModule<NoticeLine>();
        if (line is null)
        {
            line = host.AddModule(new NoticeLine());
            if (host.Scene is { } scene)
            {
                line.SceneChanged(host, scene);
            }
        }

        line.Text = text;
        line._shownAt = host.Time.RealTimeAsDouble;
        return line;
    }

    void IEngineModule.Animate(EngineHost host)
    {
        if (Text is not null && host.Time.RealTimeAsDouble - _shownAt >= ShowSeconds)
        {
            Text = null;
        }
    }

    /// <summary>Puts the view that draws the message into every scene as it arrives.</summary>
    public void SceneChanged(EngineHost host, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.FindComponent<NoticeLineView>(includeInactive: true) is null)
        {
            scene.CreateObject(nameof(NoticeLine)).AddComponent<NoticeLineView>().Line = this;
        }
    }

    internal float Opacity(double realTime) =>
        Text is null ? 0f : Math.Clamp((float)((_shownAt + ShowSeconds - realTime) / FadeSeconds), 0f, 1f);

    /// <summary>Splits the message into lines of at most <paramref name="maxChars"/>, at spaces.</summary>
    internal static List<string> Wrap(string text, int maxChars)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > maxChars)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = line.Length == 0 ? word : $"{line} {word}";
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }

    /// <summary>Draws the message of its line, if there is one, as a dark band of white text.</summary>
    internal sealed class NoticeLineView : Component
    {
        private string? _wrappedFor;
        private List<string> _lines = [];

        public NoticeLine? Line { get; set; }

        protected internal override void OnOverlay(Overlay overlay)
        {
            if (Line?.Text is not { } text)
            {
                return;
            }

            var alpha = Line.Opacity(Time.RealTimeAsDouble);
            var screen = overlay.FullScreen;
            var fontSize = MathF.Round(screen.Height * 0.022f);
            var margin = fontSize * 0.6f;
            if (!ReferenceEquals(_wrappedFor, text))
            {
                // The font's glyphs average a little over half their size across.
                var maxChars = Math.Max(8, (int)((screen.Width - (2 * margin)) / (fontSize * 0.55f)));
                _lines = Wrap(text, maxChars);
                _wrappedFor = text;
            }

            var lineHeight = fontSize * 1.3f;
            var top = screen.Y + (screen.Height * 0.04f);
            overlay.Depth = OverlayDepth;
            overlay.DrawRect(
                new Rect(screen.X, top, screen.Width, (_lines.Count * lineHeight) + (2 * margin)),
                new Color(0.08f, 0.08f, 0.1f, 0.82f * alpha));
            for (var i = 0; i < _lines.Count; i++)
            {
                overlay.DrawLabel(
                    new Rect(screen.X + margin, top + margin + (i * lineHeight), screen.Width - (2 * margin), lineHeight),
                    _lines[i],
                    fontSize,
                    new Color(1f, 1f, 1f, alpha),
                    TextAlignment.Center);
            }
        }
    }
}
