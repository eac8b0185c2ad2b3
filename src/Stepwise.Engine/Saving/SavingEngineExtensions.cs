using Stepwise.Engine.Core;

namespace Stepwise.Engine.Saving;

/// <summary>The saved-data store of an engine, as <c>engine.Prefs</c>, and what went wrong with it.</summary>
public static class SavingEngineExtensions
{
    extension(EngineContext engine)
    {
        /// <summary>
        /// The saved-data store (prefs.json in the data folder). Changes are written by the end of the frame in which
        /// they were made, at most once per frame, and when the engine is disposed.
        /// </summary>
        public PrefsStore Prefs => engine.GetService(static e =>
        {
            var prefs = new PrefsStore(e.Options.DataDirectory ?? PrefsStore.DefaultDirectory(), e.Log);
            e.AddSystem(new SavedDataFlush(prefs, e.Time));
            return prefs;
        });

        /// <summary>
        /// Why the saved data could not be written at the last try (a full disk, a folder that may not be written), or
        /// null while saving works. The changes stay in memory and are retried at the end of a frame once a second; a front end
        /// shows this to the player, since what they do is not being kept.
        /// </summary>
        public string? SaveFailure => engine.FindService<PrefsStore>()?.WriteFailure;

        /// <summary>
        /// Sentences for the player about saved data that could not be read and was kept aside (what and where), each
        /// given once: the call empties the list. Empty when the store was never opened.
        /// </summary>
        public string[] TakeSaveNotices() => engine.FindService<PrefsStore>()?.TakeSetAsideNotes() ?? [];
    }
}
