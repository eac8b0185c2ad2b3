using System.Text;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>Small WAV files for tests that load clips from content.</summary>
public static class Wav
{
    /// <summary>A silent 16-bit mono file of <paramref name="seconds"/> at <paramref name="rate"/> Hz.</summary>
    public static byte[] Silence(double seconds, int rate = 1000)
    {
        var frames = (int)Math.Round(seconds * rate);
        var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(36 + frames * 2);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(frames * 2);
            w.Write(new byte[frames * 2]);
        }
        return stream.ToArray();
    }
}
