namespace Stepwise.Engine.Core;

/// <summary>
/// The application around the engine, as the host provides it: ending the run, full screen, running while not in
/// the foreground, the screen's sleep time-out and handing a web address to the system. The desktop implements it
/// over its window; an engine without a host keeps a recording stand-in (<c>RecordingApplication</c>).
/// Calls come from the frame-loop thread; the host applies them after the frame in which they were made.
/// </summary>
public interface IApplication
{
    /// <summary>The sleep time-out meaning "never let the screen sleep".</summary>
    public const int NeverSleep = -1;

    /// <summary>True once <see cref="Quit"/> was called; the host ends the run after the current frame.</summary>
    bool QuitRequested { get; }

    /// <summary>Full-screen mode; setting it asks for full screen (true) or the window (false) after the current frame.</summary>
    bool FullScreen { get; set; }

    /// <summary>True lets the game run at full pace while its window is not in the foreground.</summary>
    bool RunInBackground { get; set; }

    /// <summary>Seconds of inactivity after which the screen may sleep; <see cref="NeverSleep"/> keeps it awake.</summary>
    int SleepTimeout { get; set; }

    /// <summary>Asks the host to end the application after the current frame.</summary>
    void Quit();

    /// <summary>
    /// Hands an http or https address to the system's handler (the web browser). Gives false, opening nothing,
    /// for any other address (see <see cref="IsWebAddress"/>) or when the system has no handler.
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>
    /// True for an absolute http or https address with a host and no control characters or spaces: the only
    /// kind handed to the system, which would otherwise also run files and other schemes.
    /// </summary>
    public static bool IsWebAddress(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2048)
            return false;
        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
                return false;
        }

        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0
            && url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase);
    }
}
