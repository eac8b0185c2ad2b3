using System.Numerics;

namespace Stepwise.Desktop.Rendering;

/// <summary>What one batch of instances is drawn with: colour, texture (null for plain white), uv transform and edge darkening.</summary>
/// <param name="Color">Linear RGBA multiplier, 0 to 1.</param>
/// <param name="Texture">The main texture, or null.</param>
/// <param name="TextureTransform">uv scale in X and Y, offset in Z and W.</param>
/// <param name="EdgeDarken">How much the rim of each face is darkened, 0 (none) to 1 (black); the material's "_Edge".</param>
internal readonly record struct SurfaceParameters(Vector4 Color, GpuTexture? Texture, Vector4 TextureTransform, float EdgeDarken = 0f);
