/*
 * Checks how a resource store turns wave and Ogg Vorbis files into clips, and what it logs when a
 * file is short, broken or missing. Tests write files built byte by byte into a temporary folder,
 * load them through a store, then compare the clip and the log entries. Wave samples arrive by two
 * routes: normally they are converted from bytes held since the load, but a store whose
 * ClipsPlayed returns false reads them from the file when first asked. The tables of good and
 * broken wave files run through both routes, so the results must agree.
 */
using System.Buffers.Binary;
using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Resources;
using static Stepwise.Engine.Tests.Resources.TestFiles;

namespace Stepwise.Engine.Tests.Resources;

public class AudioLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's files,
    /// cached clips or log entries.
    /// </summary>
    private readonly ResourceFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static byte[] Int16s(params short[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), values[i]);
        return bytes;
    }

    private static byte[] Int24s(params int[] values)
    {
        var bytes = new byte[values.Length * 3];
        for (var i = 0; i < values.Length; i++)
        {
            // The casts keep the low eight bits, least significant byte first, so negative values
            // come out in two's complement: 4194304 becomes 00 00 40 and -1 becomes FF FF FF.
            bytes[i * 3] = (byte)values[i];
            bytes[i * 3 + 1] = (byte)(values[i] >> 8);
            bytes[i * 3 + 2] = (byte)(values[i] >> 16);
        }

        return bytes;
    }

    private static byte[] Int32s(params int[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }

    private static byte[] Floats(params float[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }

    /// <summary>
    /// Each row gives a title, the file, its channels, its rate and the expected samples. Integers
    /// are divided by half their range, so the lowest value gives exactly -1 and the highest falls
    /// just short of 1: 8-bit 64 gives (64 - 128) / 128 = -0.5, and 16-bit 16384 gives 16384 /
    /// 32768 = 0.5. Odd-sized chunks are there because RIFF pads chunks to an even length, and a
    /// reader that forgets the pad byte loses its place. The last two rows pass 65,536 bytes, with
    /// a 70,000-byte chunk and 80,000 bytes of data.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float[]> Waves => new()
    {
        {
            "8-bit mono, unsigned around 128",
            Wave(Chunk("fmt ", Format(1, 1, 8000, 8)), Chunk("data", [0, 64, 128, 255])),
            1, 8000, [-1f, -0.5f, 0f, 127 / 128f]
        },
        {
            "8-bit stereo with an odd-sized unknown chunk before the data",
            Wave(Chunk("fmt ", Format(1, 2, 11025, 8)), Chunk("LIST", "INFOabc"u8.ToArray()), Chunk("data", [128, 192, 0, 128])),
            2, 11025, [0f, 0.5f, -1f, 0f]
        },
        {
            "16-bit mono, data before an odd-sized trailing chunk",
            Wave(Chunk("fmt ", Format(1, 1, 22050, 16)), Chunk("data", Int16s(short.MinValue, 16384, -16384)), Chunk("cue ", [1, 2, 3])),
            1, 22050, [-1f, 0.5f, -0.5f]
        },
        {
            "16-bit stereo, unknown chunk between fmt and data",
            Wave(Chunk("fmt ", Format(1, 2, 44100, 16)), Chunk("fact", Int32s(2)), Chunk("data", Int16s(0, short.MaxValue, -8192, 8192))),
            2, 44100, [0f, 32767 / 32768f, -0.25f, 0.25f]
        },
        {
            "24-bit mono",
            Wave(Chunk("fmt ", Format(1, 1, 48000, 24)), Chunk("data", Int24s(-8388608, 4194304, -1))),
            1, 48000, [-1f, 0.5f, -1 / 8388608f]
        },
        {
            "32-bit integer mono",
            Wave(Chunk("fmt ", Format(1, 1, 48000, 32)), Chunk("data", Int32s(int.MinValue, 1 << 30))),
            1, 48000, [-1f, 0.5f]
        },
        {
            "32-bit float stereo, out-of-range values clamped",
            Wave(Chunk("fmt ", Format(3, 2, 48000, 32)), Chunk("data", Floats(0.25f, -0.75f, 1.5f, -2f))),
            2, 48000, [0.25f, -0.75f, 1f, -1f]
        },
        {
            "extensible 16-bit, three channels",
            Wave(Chunk("fmt ", ExtensibleFormat(1, 3, 32000, 16)), Chunk("data", Int16s(16384, -16384, 0))),
            3, 32000, [0.5f, -0.5f, 0f]
        },
        {
            "16-bit mono whose chunks start past the first 64 KiB",
            Wave(Chunk("LIST", new byte[70_000]), Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("data", Int16s(16384, -8192))),
            1, 8000, [0.5f, -0.25f]
        },
        {
            "16-bit mono, data longer than the first 64 KiB",
            Wave(Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("data", Int16s([.. Enumerable.Repeat((short)8192, 40_000)]))),
            1, 8000, [.. Enumerable.Repeat(0.25f, 40_000)]
        },
    };

    public enum AfterLoad
    {
        Kept,
        Removed,
        Shortened,
    }

    // The samples are converted at their first read from the bytes read at load, so a file removed or rewritten
    // after the load changes nothing the clip plays.
    [Theory]
    [InlineData(AfterLoad.Kept)]
    [InlineData(AfterLoad.Removed)]
    [InlineData(AfterLoad.Shortened)]
    public void A_wave_clips_samples_converted_at_first_read_are_those_of_the_file_as_loaded(AfterLoad change)
    {
        float[] samples = [0.5f, -0.5f, 0.25f];
        var path = folder.Write("late.wav", Wave(Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("data", Int16s(16384, -16384, 8192))));
        // Only the load happens here. The samples are first read in the assertions, after the file
        // has been changed.
        var clip = folder.Store.LoadAudioClip("late")!;

        if (change == AfterLoad.Removed)
            File.Delete(path);
        else if (change == AfterLoad.Shortened)
            File.WriteAllBytes(path, Wave(Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("data", Int16s(8192))));

        // The rewritten file holds one sample, so a count of 3 shows that the clip still describes
        // the file as it was loaded.
        Assert.Equal((3, 1), (clip.SampleCount, clip.Channels));
        Assert.Equal(samples, clip.Samples);
        // The conversion runs once and its array is kept, so repeated reads return the same
        // instance.
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Empty(folder.Sink.Entries);
    }

    [Theory]
    [MemberData(nameof(Waves))]
    public void Wave_files_decode_to_interleaved_samples(string title, byte[] file, int channels, int rate, float[] samples)
    {
        var path = folder.Write("Sounds/clip.wav", file);

        var clip = folder.Store.LoadAudioClip("Sounds/clip");

        Assert.True(clip is not null, title);
        Assert.Empty(folder.Sink.Entries);
        Assert.Equal(AudioClipLoadState.Loaded, clip.LoadState);
        // SampleCount counts frames, not single values: four values in two channels make a count
        // of 2.
        Assert.Equal((channels, rate, samples.Length / channels), (clip.Channels, clip.Frequency, clip.SampleCount));
        Assert.Equal((float)samples.Length / channels / rate, clip.Length, 1e-6f);
        Assert.Equal(samples, clip.Samples);
        // Name is the last part of the requested path, Path is the request itself without an
        // extension, and FilePath is the file that was found.
        Assert.Equal(("clip", "Sounds/clip", path), (clip.Name, clip.Path, clip.FilePath));
    }

    [Fact]
    public void A_data_chunk_longer_than_the_file_uses_the_whole_frames_present_with_a_warning()
    {
        var file = Wave(Chunk("fmt ", Format(1, 2, 8000, 16)), Chunk("data", Int16s(100, 200, 300)));
        // Offset 40 is the 12-byte RIFF header, the 8-byte header and 16-byte body of the fmt
        // chunk, and the 4-byte id of the data chunk.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), 1000); // the data chunk's size

        // Asking before the file exists shows that a miss is not remembered. The sink is then
        // cleared so that the warning counted below belongs to the second load.
        var clip = folder.Store.LoadAudioClip("short");
        Assert.Null(clip);
        folder.Sink.Clear();
        folder.Write("short.wav", file);
        clip = folder.Store.LoadAudioClip("short");

        Assert.NotNull(clip);
        // Three 16-bit values are 6 bytes and a stereo frame takes 4, so one frame is whole and
        // the value 300 is dropped.
        Assert.Equal(1, clip.SampleCount);
        Assert.Equal([100 / 32768f, 200 / 32768f], clip.Samples!);
        Assert.Contains("declares 1000 bytes", Assert.Single(folder.Warnings).Message);
    }

    /// <summary>
    /// Each row pairs a file with a piece of the error it must cause. The rows with a 70,000-byte
    /// chunk make the reader go past the first 64 KiB before it can report that a chunk is missing.
    /// </summary>
    public static TheoryData<byte[], string> BrokenWaves => new()
    {
        { "RIFX...."u8.ToArray(), "expected a RIFF/WAVE file" },
        { Wave(Chunk("data", [1, 2])), "expected a 'fmt ' chunk" },
        { Wave(Chunk("fmt ", Format(1, 1, 8000, 16))), "expected a 'data' chunk" },
        { Wave(Chunk("fmt ", Format(2, 1, 8000, 4)), Chunk("data", [1])), "found format 2 with 4 bits" },
        { Wave(Chunk("fmt ", Format(1, 1, 8000, 12)), Chunk("data", [1, 2])), "found format 1 with 12 bits" },
        { Wave(Chunk("fmt ", Format(1, 0, 8000, 16)), Chunk("data", [1, 2])), "at least one channel" },
        { Wave(Chunk("fmt ", [1, 0, 1, 0])), "at least 16 bytes" },
        { Wave(Chunk("LIST", new byte[70_000]), Chunk("data", [1, 2])), "expected a 'fmt ' chunk" },
        { Wave(Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("LIST", new byte[70_000])), "expected a 'data' chunk" },
    };

    [Theory]
    [MemberData(nameof(BrokenWaves))]
    public void A_broken_wave_file_fails_with_one_error_naming_it(byte[] file, string expected)
    {
        var path = folder.Write("bad.wav", file);

        Assert.Null(folder.Store.LoadAudioClip("bad"));

        var error = Assert.Single(folder.Errors).Message;
        Assert.Contains(path, error);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// The main stream's pages carry this serial number. The second multiplexed stream uses the
    /// next one, which is all that tells their pages apart.
    /// </summary>
    private const uint Serial = 0x5EED;

    /// <summary>
    /// A two-channel 44.1 kHz Vorbis stream of 98,123 frames: identification, comment and setup headers, two audio
    /// pages, then a page of a second multiplexed stream with a larger granule. The last audio page's payload holds a
    /// forged page header of our stream whose checksum is wrong; neither it nor the other stream may be taken.
    /// </summary>
    private static byte[] VorbisFile()
    {
        var forged = OggPage(Serial, 9, 777_777, 4, new byte[40]);
        // An Ogg page has 27 header bytes and, for a 40-byte payload, one length byte, so byte 30
        // lies in the payload. Flipping it leaves the checksum stored in the header unmatched.
        forged[30] ^= 0xFF; // break its checksum
        // The forged header sits behind the real one, so a search from the end of the file meets
        // it first. Its position of 777,777 would give a wrong length if the checksum were not
        // compared.
        var lastPayload = Concat(new byte[100], forged[..60]);
        // The fourth argument holds the page flags, where 2 begins a stream and 4 ends it. The
        // third is the position reached, so 98,123 on the last audio page is the stream's length
        // in frames.
        return Concat(
            OggPage(Serial, 0, 0, 2, VorbisIdentification(2, 44100)),
            OggPage(Serial, 1, 0, 0, Concat([3], "vorbis"u8.ToArray(), new byte[300])),
            OggPage(Serial, 2, 50_000, 0, new byte[600]),
            OggPage(Serial, 3, 98_123, 4, lastPayload),
            OggPage(Serial + 1, 1, 5_000_000, 4, new byte[20]));
    }

    [Fact]
    public void Ogg_vorbis_gives_its_header_facts_and_no_samples()
    {
        var path = folder.Write("Music/theme.ogg", VorbisFile());

        var clip = folder.Store.LoadAudioClip("Music/theme");

        Assert.NotNull(clip);
        Assert.Empty(folder.Sink.Entries);
        // The count must be the last position of the first stream, not the 5,000,000 of the page
        // that ends the file.
        Assert.Equal((2, 44100, 98_123), (clip.Channels, clip.Frequency, clip.SampleCount));
        Assert.Equal(98_123 / 44100f, clip.Length, 1e-6f);
        // A Vorbis clip loads without an error and still has no samples, so code that reads
        // Samples has to allow for null.
        Assert.Null(clip.Samples);
        Assert.Equal(path, clip.FilePath);
    }

    /// <summary>
    /// Each row breaks one rule. In Ogg a position of -1 means that no packet ends on the page, so
    /// that stream has no usable length. The checksum row replaces the page's final byte after its
    /// checksum was computed.
    /// </summary>
    public static TheoryData<byte[], string> BrokenOggs => new()
    {
        { "OggS"u8.ToArray(), "complete first Ogg page" },
        { Concat(OggPage(Serial, 0, 0, 0, VorbisIdentification(2, 44100)), OggPage(Serial, 1, 10, 4, [1])), "begins a stream" },
        { OggPage(Serial, 0, 0, 2, Concat("OpusHead"u8.ToArray(), new byte[11])), "found an Opus stream" },
        { OggPage(Serial, 0, 0, 2, VorbisIdentification(0, 44100)), "at least one channel" },
        { OggPage(Serial, 0, -1, 2, VorbisIdentification(1, 8000)), "the stream's last page" },
        { Concat(OggPage(Serial, 0, 0, 2, VorbisIdentification(1, 8000))[..^1], [0]), "checksum" },
    };

    [Theory]
    [MemberData(nameof(BrokenOggs))]
    public void A_broken_ogg_file_fails_with_one_error_naming_it(byte[] file, string expected)
    {
        var path = folder.Write("bad.ogg", file);

        Assert.Null(folder.Store.LoadAudioClip("bad"));

        var error = Assert.Single(folder.Errors).Message;
        Assert.Contains(path, error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Wave_is_preferred_when_both_files_exist()
    {
        folder.Write("both.ogg", VorbisFile());
        folder.Write("both.wav", Wave(Chunk("fmt ", Format(1, 1, 8000, 8)), Chunk("data", [128])));

        // The two files differ in rate, 8000 for the wave and 44100 for the Vorbis stream, so the
        // frequency tells which one was loaded.
        Assert.Equal(8000, folder.Store.LoadAudioClip("both")?.Frequency);
    }

    private static void WaitUntilDone(Stepwise.Engine.Core.AsyncOperation operation)
    {
        // Polled the way the frame loop polls; the limit only stops a broken load from hanging the run.
        var limit = DateTime.UtcNow.AddSeconds(30);
        // Polling does more than wait: the failure test below expects a failed load's error to be
        // logged on the thread that polls.
        while (!operation.IsDone)
        {
            Assert.True(DateTime.UtcNow < limit, "the load never finished");
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void An_async_load_completes_with_the_decoded_clip()
    {
        var samples = new short[100_000 * 2];
        // Each stereo frame holds a value and its negative, rising from 0 to 999 and starting
        // over. The last frame is 99,999, so the final pair is 999 and -999, which a cut or
        // shifted decode would miss.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)((i % 2 == 0 ? 1 : -1) * (i / 2 % 1000));
        folder.Write("Sounds/long.wav", Wave(Chunk("fmt ", Format(1, 2, 44100, 16)), Chunk("data", Int16s(samples))));

        var request = folder.Store.LoadAudioClipAsync("Sounds/long");
        // The clip object exists before the load is done and is filled in later, so a caller can
        // hold on to it from the start.
        Assert.NotNull(request.Clip);
        WaitUntilDone(request);

        Assert.Equal(1f, request.Progress);
        Assert.Null(request.Error);
        Assert.Equal(AudioClipLoadState.Loaded, request.Clip.LoadState);
        Assert.Equal(100_000, request.Clip.SampleCount);
        Assert.Equal((999 / 32768f, -999 / 32768f), (request.Clip.Samples![^2], request.Clip.Samples[^1]));
        // Once loaded, the path gives back the same request, and a plain load gives back the same
        // clip.
        Assert.Same(request, folder.Store.LoadAudioClipAsync("Sounds/long"));
        Assert.Same(request.Clip, folder.Store.LoadAudioClip("Sounds/long"));
        Assert.Empty(folder.Sink.Entries);
    }

    /// <summary>Notes the thread each entry was written on: sinks are not thread-safe, so that must be the poller's.</summary>
    private sealed class ThreadRecordingSink : ILogSink
    {
        public List<(int Thread, LogEntry Entry)> Entries { get; } = [];

        /// <summary>
        /// The thread id is taken inside Write because that runs on whichever thread does the
        /// logging.
        /// </summary>
        public void Write(in LogEntry entry) => Entries.Add((Environment.CurrentManagedThreadId, entry));
    }

    [Theory]
    [InlineData(null, "no file")]
    [InlineData("RIFF\0\0\0\0WAVEjunk", "expected a 'fmt ' chunk")]
    public void A_failed_async_load_logs_one_error_on_the_polling_thread(string? content, string expected)
    {
        var sink = new ThreadRecordingSink();
        folder.Log.AddSink(sink);
        if (content is not null)
            folder.Write("Sounds/broken.wav", content);

        var request = folder.Store.LoadAudioClipAsync("Sounds/broken");
        WaitUntilDone(request);
        // Asking and waiting again after the end must not log the error a second time; the single
        // entry below confirms it.
        _ = request.IsDone;
        request.Wait();

        // A failed async load leaves a clip in the Failed state, whereas the plain load returns
        // null.
        Assert.Equal(AudioClipLoadState.Failed, request.Clip!.LoadState);
        Assert.Equal(1f, request.Progress);
        var (thread, entry) = Assert.Single(sink.Entries);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(LogLevel.Error, entry.Level);
        // The message names the .wav path even in the case where no file was written.
        Assert.Contains(Path.Combine(folder.Root, "Sounds", "broken.wav"), entry.Message);
        Assert.Contains(expected, entry.Message);
        Assert.Equal(entry.Message, request.Error);
    }

    [Fact]
    public void A_failed_clip_is_tried_again_on_the_next_request()
    {
        var failed = folder.Store.LoadAudioClipAsync("later");
        failed.Wait();
        // The file appears only after the first request has failed, so the second can succeed only
        // if the failure was not kept as the answer for this path.
        folder.Write("later.wav", Wave(Chunk("fmt ", Format(1, 1, 8000, 8)), Chunk("data", [128, 128])));

        var retried = folder.Store.LoadAudioClipAsync("later");
        retried.Wait();

        Assert.NotSame(failed, retried);
        Assert.Equal(AudioClipLoadState.Loaded, retried.Clip!.LoadState);
        Assert.Equal(2, retried.Clip.SampleCount);
    }

    [Fact]
    public void Stores_of_one_process_share_a_decode_until_the_file_changes()
    {
        var path = folder.Write("Sounds/clip.wav", Wave(Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("data", Int16s(100, 200))));
        var other = new Stepwise.Engine.Resources.ResourceStore(folder.Root, folder.Log);

        var first = folder.Store.LoadAudioClip("Sounds/clip")!;
        var second = other.LoadAudioClip("Sounds/clip")!;
        // The stores make separate clips over one sample array, so writing into one clip's samples
        // would also change what the other holds.
        Assert.NotSame(first, second);
        Assert.Same(first.Samples, second.Samples);

        folder.Write("Sounds/clip.wav", Wave(Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("data", Int16s(300, 400, 500))));
        // The time is moved forward by hand because two quick writes can get the same timestamp.
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(2));
        // A new store is needed here, since the earlier ones already hold a clip for this path.
        // The edited file gets a decode of its own, and the first clip keeps its old array.
        var edited = new Stepwise.Engine.Resources.ResourceStore(folder.Root, folder.Log).LoadAudioClip("Sounds/clip")!;

        Assert.Equal([300 / 32768f, 400 / 32768f, 500 / 32768f], edited.Samples!);
        Assert.Equal([100 / 32768f, 200 / 32768f], first.Samples!);
    }

    [Fact]
    public void A_clip_loaded_in_place_has_its_facts_at_once_and_its_samples_at_their_first_read()
    {
        folder.Write("Music/track.wav", Wave(Chunk("fmt ", Format(1, 2, 8000, 16)), Chunk("data", Int16s(100, 200, 300, 400))));

        var clip = folder.Store.LoadAudioClip("Music/track")!;

        // Four values in two channels give a count of 2, known before any sample is converted.
        Assert.Equal((AudioClipLoadState.Loaded, 2, 8000, 2), (clip.LoadState, clip.Channels, clip.Frequency, clip.SampleCount));
        Assert.False(clip.SamplesConverted);
        Assert.Equal([100 / 32768f, 200 / 32768f, 300 / 32768f, 400 / 32768f], clip.Samples!);
        Assert.True(clip.SamplesConverted);
    }

    // A store whose clips nothing plays, as an engine's is while its sound has no device.
    private ResourceStore SilentStore() => new(folder.Root, folder.Log) { ClipsPlayed = static () => false };

    [Theory]
    [MemberData(nameof(Waves))]
    public void A_clip_nothing_plays_reads_its_facts_from_the_headers_and_its_samples_when_asked(string title, byte[] file, int channels, int rate, float[] samples)
    {
        var path = folder.Write("Sounds/clip.wav", file);

        var clip = SilentStore().LoadAudioClip("Sounds/clip");

        Assert.True(clip is not null, title);
        Assert.Empty(folder.Sink.Entries);
        Assert.Equal((AudioClipLoadState.Loaded, channels, rate, samples.Length / channels), (clip.LoadState, clip.Channels, clip.Frequency, clip.SampleCount));
        Assert.Equal((float)samples.Length / channels / rate, clip.Length, 1e-6f);
        Assert.Equal(path, clip.FilePath);
        // This has to be checked before Samples is read, because that read does the conversion.
        Assert.False(clip.SamplesConverted);
        Assert.Equal(samples, clip.Samples);
    }

    [Theory]
    [MemberData(nameof(BrokenWaves))]
    public void A_broken_wave_file_fails_the_same_when_nothing_plays_it(byte[] file, string expected)
    {
        var path = folder.Write("bad.wav", file);

        // A load that leaves the samples for later must still find these faults at once, with the
        // same text and the same null result.
        Assert.Null(SilentStore().LoadAudioClip("bad"));

        var error = Assert.Single(folder.Errors).Message;
        Assert.Contains(path, error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_short_data_chunk_warns_the_same_when_nothing_plays_the_clip()
    {
        var file = Wave(Chunk("fmt ", Format(1, 2, 8000, 16)), Chunk("data", Int16s(100, 200, 300)));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), 1000); // the data chunk's size
        folder.Write("short.wav", file);

        var clip = SilentStore().LoadAudioClip("short")!;

        // The count follows the bytes present, not the declared size: 1000 bytes would have been
        // 250 stereo frames, but only one whole frame is there.
        Assert.Equal(1, clip.SampleCount);
        Assert.Contains("declares 1000 bytes", Assert.Single(folder.Warnings).Message);
        Assert.Equal([100 / 32768f, 200 / 32768f], clip.Samples!);
    }

    /// <summary>
    /// What happens to the file between the load and the first read of the samples.
    /// </summary>
    public enum LaterChange
    {
        Kept,
        Removed,
        Shortened,

        // Other samples in a file of the same length and time of writing: only a read after the load sees them.
        RewrittenInPlace,
    }

    // A clip nothing plays reads its samples when first asked, from the file as checked at load; a file changed since
    // gives silence of the length the clip reports, never a clip whose samples disagree with its facts.
    [Theory]
    [InlineData(LaterChange.Kept, new[] { 0.5f, -0.5f, 0.25f })]
    [InlineData(LaterChange.Removed, new[] { 0f, 0f, 0f })]
    [InlineData(LaterChange.Shortened, new[] { 0f, 0f, 0f })]
    [InlineData(LaterChange.RewrittenInPlace, new[] { 0.25f, 0.25f, -0.25f })]
    public void A_clip_nothing_plays_gives_the_samples_of_the_file_as_checked_or_silence(LaterChange change, float[] expected)
    {
        var path = folder.Write("late.wav", Wave(Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("data", Int16s(16384, -16384, 8192))));
        // Kept so that a rewrite can either restore this time and look unchanged, or move past it
        // and look changed.
        var written = File.GetLastWriteTimeUtc(path);
        var clip = SilentStore().LoadAudioClip("late")!;

        if (change == LaterChange.Removed)
        {
            File.Delete(path);
        }
        else if (change == LaterChange.Shortened)
        {
            File.WriteAllBytes(path, Wave(Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("data", Int16s(8192))));
            // Length and time both differ from those at load, so the late read must refuse the
            // file and give silence.
            File.SetLastWriteTimeUtc(path, written.AddSeconds(2));
        }
        else if (change == LaterChange.RewrittenInPlace)
        {
            File.WriteAllBytes(path, Wave(Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("data", Int16s(8192, 8192, -8192))));
            // With the same length and the old time the file passes as unchanged, so its new
            // values are read: 8192 / 32768 = 0.25. This shows that the samples come from disk
            // after the load.
            File.SetLastWriteTimeUtc(path, written);
        }

        // The facts are fixed at load. Silence is therefore three zeros, matching the count, even
        // when the file now holds one sample.
        Assert.Equal((3, 1), (clip.SampleCount, clip.Channels));
        Assert.Equal(expected, clip.Samples);
        Assert.Same(clip.Samples, clip.Samples);
        // Falling back to silence writes nothing to the log, so a caller cannot learn of it there.
        Assert.Empty(folder.Sink.Entries);
    }

    // The engine reads a clip's samples at load only when its sound has a device; the same file rewritten in place
    // after the load tells which it did.
    [Theory]
    [InlineData(true, new[] { 0.5f, -0.5f })]
    [InlineData(false, new[] { -0.25f, 0.25f })]
    public void An_engine_reads_a_clips_samples_at_load_only_when_its_sound_has_a_device(bool device, float[] expected)
    {
        var path = folder.Write("Sounds/tone.wav", Wave(Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("data", Int16s(16384, -16384))));
        var written = File.GetLastWriteTimeUtc(path);
        // The content root is the parent of the test folder because the engine looks for resources
        // in a directory below its root.
        using var engine = new EngineContext(new EngineOptions { ContentRoot = Path.GetDirectoryName(folder.Root), Log = folder.Log });
        if (device)
            engine.Audio = new DeviceAudio();

        var clip = engine.Resources.LoadAudioClip("Sounds/tone")!;
        File.WriteAllBytes(path, Wave(Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("data", Int16s(-8192, 8192))));
        // Same length and same time, so the rewrite goes unnoticed. With a device the clip keeps
        // 0.5 and -0.5 from the load; without one it reads the new -0.25 and 0.25.
        File.SetLastWriteTimeUtc(path, written);

        Assert.Equal(expected, clip.Samples);
    }

    // Counts voices as the silent backend does, but says a device is there.
    private sealed class DeviceAudio : IAudioBackend
    {
        private readonly SilentAudio silent = new();

        /// <summary>
        /// Answered here and not passed on to silent, as the other members are; this answer makes
        /// the engine take a clip's samples at load.
        /// </summary>
        public bool HasDevice => true;

        public AudioVoice Play(AudioClip clip, float volume, bool loop) => silent.Play(clip, volume, loop);

        public void Stop(AudioVoice voice) => silent.Stop(voice);

        public void Pause(AudioVoice voice) => silent.Pause(voice);

        public void Resume(AudioVoice voice) => silent.Resume(voice);

        public void SetVolume(AudioVoice voice, float volume) => silent.SetVolume(voice, volume);

        public void SetLoop(AudioVoice voice, bool loop) => silent.SetLoop(voice, loop);

        public AudioVoiceState GetState(AudioVoice voice) => silent.GetState(voice);

        public float GetTime(AudioVoice voice) => silent.GetTime(voice);

        public void Update(float realDeltaSeconds) => silent.Update(realDeltaSeconds);

        public void StopAll() => silent.StopAll();
    }
}
