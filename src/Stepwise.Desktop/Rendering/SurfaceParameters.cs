using System.Numerics;

namespace Stepwise.Desktop.Rendering;

/// <summary>What one batch of instances is drawn with: colour, texture (null for plain white) and uv transform.</summary>
/// <param name="Color">Linear RGBA multiplier, 0 to 1.</param>
/// <param name="Texture">The main texture, or null.</param>
/// <param name="TextureTransform">uv scale in X and Y, offset in Z and W.</param>
internal readonly record struct SurfaceParameters(Vector4 Color, GpuTexture? Texture, Vector4 TextureTransform);
