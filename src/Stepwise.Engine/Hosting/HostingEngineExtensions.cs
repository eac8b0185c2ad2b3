using Stepwise.Engine.Hosting;

namespace Stepwise.Engine.Core;

public sealed partial class EngineContext
{
    private IApplication? application;

    /// <summary>
    /// The application services (quit, full screen, background running, sleep time-out, opening web addresses):
    /// the host's, or a <see cref="RecordingApplication"/> that only remembers what was asked when the host set none.
    /// Set it before scenes load.
    /// </summary>
    public IApplication Application
    {
        get => application ??= new RecordingApplication();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            application = value;
        }
    }
}
