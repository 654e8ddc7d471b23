using Felt.Engine.Rendering;

namespace Felt.Engine.Text;

/// <summary>A run of generated vertices that all sample one atlas texture.</summary>
/// <param name="Texture">The atlas.</param>
/// <param name="Font">The font owning the atlas (the main font or a fallback).</param>
/// <param name="VertexStart">Index of the run's first vertex.</param>
/// <param name="VertexCount">Number of vertices, four per glyph.</param>
public readonly record struct GlyphBatch(Texture2D Texture, Font Font, int VertexStart, int VertexCount);
