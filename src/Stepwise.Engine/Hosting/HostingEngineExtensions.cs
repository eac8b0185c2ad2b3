using Stepwise.Engine.Core;

namespace Stepwise.Engine.Hosting;

/// <summary>The application services of an engine, as <c>engine.Application</c>.</summary>
public static class HostingEngineExtensions
{
    extension(EngineContext engine)
    {
        /// <summary>
        /// The application services (quit, full screen, background running, sleep time-out, opening web addresses):
        /// the host's, or a <see cref="RecordingApplication"/> that only remembers what was asked when the host set none.
        /// Set it before scenes load.
        /// </summary>
        public IApplication Application
        {
            get => engine.GetService<IApplication>(static _ => new RecordingApplication());
            set => engine.SetService(value);
        }

        /// <summary>
        /// Network reachability as the platform reports it: the host's, else the operating system's own
        /// (<see cref="SystemNetworkReachability"/>). Tests set a <see cref="FixedNetworkReachability"/>.
        /// </summary>
        public INetworkReachability Network
        {
            get => engine.GetService<INetworkReachability>(static _ => new SystemNetworkReachability());
            set => engine.SetService(value);
        }
    }
}
