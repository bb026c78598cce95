using System.Text;
using System.Text.Json;

namespace RockPaperShove.Engine;

/// <summary>
/// Analytics kept on this machine: each event is appended to <c>filePath</c> as one line of JSON,
/// <c>{"event":"name","time":"2026-01-01T00:00:00.0000000","parameters":{"key":"value"}}</c> (the time only
/// when a clock is given). Switched off, it writes nothing and creates no file. A failure to write is
/// logged once and never stops the game.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    private readonly IClock? _clock;
    private bool _warned;

    /// <summary>Analytics appended to <paramref name="filePath"/>, or none when not <paramref name="enabled"/>; times come from <paramref name="clock"/>, if any.</summary>
    public JsonLinesAnalytics(string filePath, bool enabled, IClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = filePath;
        Enabled = enabled;
        _clock = clock;
    }

    /// <summary>The file the events are appended to.</summary>
    public string FilePath { get; }

    /// <summary>Whether anything is recorded at all.</summary>
    public bool Enabled { get; }

    /// <summary>True once the file's folder exists.</summary>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public void Initialize()
    {
        if (!Enabled)
        {
            return;
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            IsInitialized = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn(e);
        }
    }

    /// <inheritdoc/>
    public void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
        if (!Enabled)
        {
            return;
        }

        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("An analytics event without a name was dropped.");
            return;
        }

        if (!IsInitialized)
        {
            Initialize();
            if (!IsInitialized)
            {
                return;
            }
        }

        try
        {
            SafeFile.Append(FilePath, Encoding.UTF8.GetBytes(Format(name, parameters) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn(e);
        }
    }

    private string Format(string name, IReadOnlyDictionary<string, string>? parameters)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            if (_clock is not null)
            {
                json.WriteString("time", new DateTime(_clock.Ticks, DateTimeKind.Unspecified).ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            }

            json.WriteStartObject("parameters");
            if (parameters is not null)
            {
                foreach (var (key, value) in parameters.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    json.WriteString(key, value);
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private void Warn(Exception e)
    {
        if (!_warned)
        {
            _warned = true;
            Log.Warning($"Analytics could not write to '{FilePath}': {e.Message}");
        }
    }
}
