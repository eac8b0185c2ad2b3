namespace Stepwise.Desktop.Rendering;

/// <summary>How a draw combines with what is behind it.</summary>
internal enum BlendKind
{
    /// <summary>Replaces what is behind; writes depth.</summary>
    Opaque = 0,

    /// <summary>Mixed by its alpha; drawn after opaque geometry, back to front, without writing depth.</summary>
    Alpha = 1,

    /// <summary>Added to what is behind (glow); drawn last, without writing depth.</summary>
    Additive = 2,
}
