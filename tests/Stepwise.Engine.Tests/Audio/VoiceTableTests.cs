/*
 * Tests that VoiceTable recycles the records of removed voices without letting old state or old
 * handles reach the next voice. The test dirties a record, removes it, adds another voice and
 * compares each field.
 */
using Stepwise.Engine.Audio;
using static Stepwise.Engine.Tests.Audio.SilentAudioTests;

namespace Stepwise.Engine.Tests.Audio;

public class VoiceTableTests
{
    /// <summary>A backend's own record, with a handle the table must clear when the record is reused.</summary>
    private sealed class DeviceVoice : PlayingVoice
    {
        public int Handle;

        protected override void OnReset() => Handle = 0;
    }

    [Fact]
    public void A_reused_record_starts_clean_under_a_new_id_and_the_old_handle_finds_nothing()
    {
        var table = new VoiceTable<DeviceVoice>();
        var first = table.Add(Clip(1f), 2f, loop: true);
        first.Handle = 7;
        first.Paused = true;
        first.Elapsed = 0.5;
        // Taken before the removal, because the record's Id changes from 1 to 2 on reuse and the
        // old handle could not be built from it afterwards.
        var old = new AudioVoice(first.Id);
        table.RemoveAt(table.IndexOf(old));

        var second = table.Add(Clip(1f), -1f, loop: false);

        Assert.Same(first, second);
        Assert.Equal(
            (2, 0, false, 0.0, 0f, false, 1),
            (second.Id, second.Handle, second.Paused, second.Elapsed, second.Volume, second.Loop, table.Count));
        Assert.Null(table.Find(old));
        Assert.Equal(-1, table.IndexOf(AudioVoice.None));
        Assert.Same(second, table.Find(new AudioVoice(2)));
    }
}
