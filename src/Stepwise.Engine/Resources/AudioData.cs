namespace Stepwise.Engine.Resources;

/// <summary>
/// What a decoder found in an audio file: its facts and, when decoded into memory, the samples, or how to decode
/// them when they are first asked for.
/// </summary>
internal readonly record struct AudioData(int Channels, int Frequency, int SampleCount, float[]? Samples, Func<float[]>? DecodeLater = null);
