using Stepwise.Engine.Core;

namespace Stepwise.Engine.Saving;

/// <summary>Writes the saved data at the very end of each frame, at most once per frame.</summary>
internal sealed class SavedDataFlush(PrefsStore prefs) : IEngineSystem
{
    public void OnFrameEnd() => prefs.Flush();
}
