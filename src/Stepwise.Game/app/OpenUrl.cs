using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;

namespace Stepwise.Game.App;

/// <summary>
/// Opens a web address with the system's handler (the browser) when a scene event calls <see cref="Open()"/>.
/// Only http and https addresses are handed over; anything else is refused with a warning, since the system's
/// opener would just as well run a file or another program.
/// </summary>
public sealed class OpenUrl : Component
{
    /// <summary>The address <see cref="Open()"/> opens.</summary>
    public string url = "https://example.org/stepwise";

    /// <summary>Opens <see cref="url"/>.</summary>
    public void Open() => Open(url);

    /// <summary>Opens <paramref name="url"/> when it is an http or https address; at once, from the calling frame.</summary>
    public void Open(string url)
    {
        if (!IApplication.IsWebAddress(url))
        {
            Log.Warning($"OpenUrl on '{Name}': \"{url}\" is not an http or https address; it was not opened.", this);
            return;
        }

        if (!Context.Application.OpenUrl(url))
            Log.Warning($"OpenUrl on '{Name}': the system could not open \"{url}\".", this);
    }
}
