using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;

namespace Stepwise.Desktop.Platform;

/// <summary>
/// The application services as the desktop gives them. Requests made during a frame (quit, full screen) are
/// applied by the frame loop after that frame; addresses open at once through <see cref="SystemOpener"/>. The
/// screen's sleep time-out is remembered only: the window library has no portable way to hold the screen saver
/// off, and a desktop game in a window should not.
/// </summary>
internal sealed class DesktopApplication(Log log) : IApplication
{
    private bool? fullScreenRequest;
    private bool fullScreen;

    public bool QuitRequested { get; private set; }

    /// <summary>The window's mode as of the last frame; setting it asks the loop to switch after this frame.</summary>
    public bool FullScreen
    {
        get => fullScreenRequest ?? fullScreen;
        set => fullScreenRequest = value;
    }

    /// <summary>False (the default) lets the loop slow down while the window is not focused.</summary>
    public bool RunInBackground { get; set; }

    public int SleepTimeout { get; set; }

    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string url)
    {
        if (SystemOpener.Open(url, out var error))
            return true;
        log.Warning($"could not open {url}: {error}");
        return false;
    }

    /// <summary>The full-screen mode asked for since the last call, if any; the loop applies it.</summary>
    public bool TakeFullScreenRequest(out bool wanted)
    {
        wanted = fullScreenRequest ?? false;
        var asked = fullScreenRequest is not null;
        fullScreenRequest = null;
        return asked;
    }

    /// <summary>Records the window's mode after the loop applied requests and keys.</summary>
    public void Observe(bool isFullScreen) => fullScreen = isFullScreen;
}
