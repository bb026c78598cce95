namespace RockPaperShove.Engine;

/// <summary>Opens a link in the system's browser; supplied by the window (a test may register its own).</summary>
public interface ILinkOpener
{
    /// <summary>Opens an absolute http or https link, handed over as one argument, never through a shell.</summary>
    bool Open(string url);
}

/// <summary>
/// The application (host.App): frame rate, resolution, the screen, focus and pause, the data folder, links.
/// The window reads <see cref="TargetFrameRate"/> and the resolution it is asked for, and tells the engine
/// about focus and pause through <see cref="EngineHost.SetFocus"/> and <see cref="EngineHost.SetPaused"/>,
/// which raise <see cref="FocusChanged"/> and <see cref="PauseChanged"/> here after the components' hooks.
/// </summary>
public sealed class App
{
    private readonly EngineHost _host;

    /// <summary>The application of <paramref name="host"/>.</summary>
    public App(EngineHost host) => _host = host;

    /// <summary>Frames a second the window aims for (at least 1).</summary>
    public int TargetFrameRate
    {
        get;
        set => field = Math.Max(1, value);
    } = 60;

    /// <summary>The window size last asked for (the window's own size is <see cref="ScreenWidth"/>).</summary>
    public int RenderWidth { get; private set; } = 540;

    /// <summary>The window height last asked for.</summary>
    public int RenderHeight { get; private set; } = 960;

    /// <summary>Whether full screen was last asked for.</summary>
    public bool FullScreen { get; private set; }

    /// <summary>Raised when the game asks for another resolution; the window applies it.</summary>
    public event Action<int, int, bool>? ResolutionRequested;

    /// <summary>Asks for a window size and full-screen or not; sizes below 1 are refused.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width < 1 || height < 1)
        {
            Log.Warning($"A resolution of {width} x {height} was asked for and refused.");
            return;
        }

        RenderWidth = width;
        RenderHeight = height;
        FullScreen = fullScreen;
        ResolutionRequested?.Invoke(width, height, fullScreen);
    }

    /// <summary>The window's size now, in pixels.</summary>
    public int ScreenWidth => _host.Screen.Width;

    /// <summary>The window's height now, in pixels.</summary>
    public int ScreenHeight => _host.Screen.Height;

    /// <summary>Whether the application has focus.</summary>
    public bool HasFocus => _host.HasFocus;

    /// <summary>Whether the application is paused (in the background).</summary>
    public bool IsPaused => _host.IsPaused;

    /// <summary>Raised with the new state when the application gains or loses focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised with the new state when the application is paused or resumed.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>The folder where the save file, settings and logs live; set by whoever starts the game.</summary>
    public string DataFolder { get; set; } = "";

    internal void RaiseFocusChanged(bool hasFocus) => FocusChanged?.Invoke(hasFocus);

    internal void RaisePauseChanged(bool paused) => PauseChanged?.Invoke(paused);

    /// <summary>
    /// Opens a link through the registered <see cref="ILinkOpener"/>. Only an absolute http or https link with
    /// a host is accepted, given exactly, with no spaces or control characters anywhere, no backslashes, no
    /// leading '-' and no user name or password; anything else is refused and logged, as is a link with no opener to take it. The opener
    /// gets the link in its normalised absolute form.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!TryValidateLink(url, out var link, out var reason))
        {
            Log.Warning($"The link '{Printable(WithoutUserInfo(url))}' was not opened: {reason}.");
            return false;
        }

        if (_host.Services.TryGet<ILinkOpener>() is not { } opener)
        {
            Log.Warning($"The link '{link}' was not opened: nothing here can open links.");
            return false;
        }

        try
        {
            if (opener.Open(link))
            {
                Log.Info($"Opened the link '{link}'.");
                return true;
            }

            Log.Warning($"The link '{link}' could not be opened.");
            return false;
        }
        catch (Exception e)
        {
            Log.Warning($"The link '{link}' could not be opened: {e.Message}");
            return false;
        }
    }

    /// <summary>The rule <see cref="OpenUrl"/> applies; <paramref name="link"/> is what the opener would get.</summary>
    public static bool TryValidateLink(string? url, out string link, out string reason)
    {
        link = "";
        if (string.IsNullOrEmpty(url))
        {
            reason = "it is empty";
            return false;
        }

        foreach (var ch in url)
        {
            if (char.IsWhiteSpace(ch) || char.IsControl(ch) || ch == '\\' || char.GetUnicodeCategory(ch) == System.Globalization.UnicodeCategory.Format)
            {
                reason = "it holds spaces, control characters or backslashes";
                return false;
            }
        }

        if (url[0] == '-')
        {
            reason = "it starts with '-'";
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "it is not an absolute link";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = "only http and https links are opened";
            return false;
        }

        if (!url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase) || string.IsNullOrEmpty(uri.Host))
        {
            reason = "it names no host";
            return false;
        }

        // A name and password in a link would be handed to the browser and written to the log in the clear.
        if (uri.UserInfo.Length > 0)
        {
            reason = "it must not hold a user name or password";
            return false;
        }

        link = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    /// <summary>The link with any user name and password in it blanked out, so they reach no log.</summary>
    public static string? WithoutUserInfo(string? url)
    {
        if (url is null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.UserInfo.Length == 0)
        {
            return url;
        }

        return $"{uri.Scheme}://***@{uri.Host}{(uri.IsDefaultPort ? "" : ":" + uri.Port)}{uri.PathAndQuery}";
    }

    private static string Printable(string? s)
    {
        if (s is null)
        {
            return "(none)";
        }

        var sb = new System.Text.StringBuilder(Math.Min(s.Length, 200));
        foreach (var ch in s.Length > 200 ? s[..200] : s)
        {
            sb.Append(char.IsControl(ch) ? '?' : ch);
        }

        return sb.ToString();
    }
}
