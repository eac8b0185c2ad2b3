using Stepwise.Engine.Core;

namespace Stepwise.Engine.Hosting;

/// <summary>
/// The application of an engine without a window (tests, tools): it changes nothing outside the process and
/// remembers what was asked, so a test can read whether the game quit, went full screen or opened an address.
/// </summary>
public sealed class RecordingApplication : IApplication
{
    private readonly List<string> openedUrls = [];

    /// <summary>True once <see cref="Quit"/> was called; nothing actually quits.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>How many times <see cref="Quit"/> was called.</summary>
    public int QuitCount { get; private set; }

    /// <summary>The last value set; no window changes.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The last value set; the stand-in always runs.</summary>
    public bool RunInBackground { get; set; }

    /// <summary>Seconds; 0 until set (the stand-in has no screen to sleep).</summary>
    public int SleepTimeout { get; set; }

    /// <summary>The addresses accepted by <see cref="OpenUrl"/>, in call order.</summary>
    public IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>Records the request in <see cref="QuitRequested"/> and <see cref="QuitCount"/>.</summary>
    public void Quit()
    {
        QuitRequested = true;
        QuitCount++;
    }

    /// <summary>Records an http or https address and gives true; refuses anything else, as a real host does.</summary>
    public bool OpenUrl(string url)
    {
        if (!IApplication.IsWebAddress(url))
            return false;
        openedUrls.Add(url);
        return true;
    }
}
