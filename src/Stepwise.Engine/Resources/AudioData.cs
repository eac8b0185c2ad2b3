namespace Stepwise.Engine.Resources;

/// <summary>
/// What a decoder found in an audio file: its facts and, when decoded into memory, the samples, or what converts them
/// when first asked for (<paramref name="Deferred"/>).
/// </summary>
internal readonly record struct AudioData(int Channels, int Frequency, int SampleCount, float[]? Samples, Lazy<float[]>? Deferred = null);
