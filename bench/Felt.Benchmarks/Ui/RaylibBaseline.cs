using System.Numerics;
using System.Text;
using Felt.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Felt.Engine.Rendering.Texture2D;

namespace Felt.Benchmarks.Ui;

/// <summary>
/// The raw-Raylib peer of a UI frame, for benchmarks: textured quads through DrawTexturePro and text runs through
/// DrawTextEx with a Raylib font, drawn straight into the open window with nothing of the engine in between.
/// Everything is prepared once (texture uploaded, font loaded, texts encoded, rectangles flipped to Raylib's
/// top-left origin), so a frame is only the Raylib calls. Inputs follow the render list's convention: origin at
/// the bottom left, y up; source rectangles in texture pixels from the bottom left. Needs an open window.
/// </summary>
public sealed class RaylibBaseline : IDisposable
{
    private readonly RlTexture _texture;
    private readonly RlFont _font;
    private readonly Rectangle[] _sources;
    private readonly Rectangle[] _quads;
    private readonly byte[][] _texts;
    private readonly Vector2[] _textPositions;
    private readonly float _fontSize;
    private readonly RlColor _textColor;
    private readonly RlColor _clearColor;
    private bool _disposed;

    /// <summary>
    /// Uploads <paramref name="texture"/>, loads the font at <paramref name="fontSize"/> pixels with printable ASCII and
    /// the other characters of <paramref name="texts"/>, and keeps the quads (each drawing <paramref name="sources"/>[i] of the texture) and
    /// the text runs (each at the top-left corner <paramref name="textPositions"/>[i]) for <see cref="DrawFrame"/>.
    /// </summary>
    public unsafe RaylibBaseline(
        Texture2D texture, ReadOnlySpan<Rect> sources, ReadOnlySpan<Rect> quads,
        byte[] fontData, int fontSize, IReadOnlyList<string> texts, ReadOnlySpan<Vector2> textPositions,
        Color32 textColor, Color32 clearColor)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(fontData);
        ArgumentNullException.ThrowIfNull(texts);
        if (sources.Length != quads.Length) throw new ArgumentException("Every quad needs a source rectangle.", nameof(sources));
        if (textPositions.Length != texts.Count) throw new ArgumentException("Every text needs a position.", nameof(textPositions));
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The baseline draws into the window; open one first.");
        // The window's host has set Raylib's log level already.

        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        Raylib.SetTextureFilter(_texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);

        // Printable ASCII (Raylib's default set), then whatever else the texts use. Raylib sizes the atlas from the
        // glyphs it packs and leaves glyphs that do not fit unplaced; a tiny set can land in an atlas too small for it.
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        foreach (string text in texts)
            foreach (Rune rune in text.EnumerateRunes())
                if (!codepoints.Contains(rune.Value)) codepoints.Add(rune.Value);
        int[] points = [.. codepoints];
        _font = Raylib.LoadFontFromMemory(".ttf", fontData, fontSize, points, points.Length);
        if (_font.Texture.Id == 0) throw new ArgumentException("The font bytes could not be loaded by Raylib.", nameof(fontData));
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            int value = _font.Glyphs[i].Value;
            Rectangle r = _font.Recs[i];
            if (value == ' ' || (r.Width > 0f && r.X >= 0f && r.Y >= 0f && r.X + r.Width <= _font.Texture.Width && r.Y + r.Height <= _font.Texture.Height)) continue;
            Raylib.UnloadFont(_font);
            Raylib.UnloadTexture(_texture);
            throw new InvalidOperationException($"Raylib left U+{value:X4} out of the font atlas.");
        }
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _fontSize = fontSize;

        int height = Raylib.GetScreenHeight();
        _sources = new Rectangle[sources.Length];
        _quads = new Rectangle[quads.Length];
        for (int i = 0; i < quads.Length; i++)
        {
            Rect s = sources[i], q = quads[i];
            _sources[i] = new Rectangle(s.X, texture.Height - s.YMax, s.Width, s.Height);
            _quads[i] = new Rectangle(q.X, height - q.YMax, q.Width, q.Height);
        }
        _texts = new byte[texts.Count][];
        _textPositions = new Vector2[texts.Count];
        for (int i = 0; i < texts.Count; i++)
        {
            byte[] utf8 = new byte[Encoding.UTF8.GetByteCount(texts[i]) + 1];
            Encoding.UTF8.GetBytes(texts[i], utf8);
            _texts[i] = utf8;
            _textPositions[i] = new Vector2(textPositions[i].X, height - textPositions[i].Y);
        }
        _textColor = new RlColor(textColor.R, textColor.G, textColor.B, textColor.A);
        _clearColor = new RlColor(clearColor.R, clearColor.G, clearColor.B, clearColor.A);
    }

    /// <summary>Glyphs the font holds.</summary>
    public int GlyphCount => _font.GlyphCount;

    /// <summary>Draws and shows one frame: clear, every quad, then every text run.</summary>
    public unsafe void DrawFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clearColor);
        for (int i = 0; i < _quads.Length; i++) Raylib.DrawTexturePro(_texture, _sources[i], _quads[i], Vector2.Zero, 0f, RlColor.White);
        for (int i = 0; i < _texts.Length; i++)
        {
            fixed (byte* text = _texts[i]) Raylib.DrawTextEx(_font, (sbyte*)text, _textPositions[i], _fontSize, 0f, _textColor);
        }
        Raylib.EndDrawing();
    }

    /// <summary>Frees the texture and the font. Call while the window is still open.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!Raylib.IsWindowReady()) return;
        Raylib.UnloadTexture(_texture);
        Raylib.UnloadFont(_font);
    }
}
