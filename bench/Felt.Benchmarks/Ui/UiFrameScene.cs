using System.Numerics;
using System.Text;
using Felt.Engine.Desktop;
using Felt.Engine.Rendering;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;
using Felt.Engine.UI.Layout;

namespace Felt.Benchmarks.Ui;

/// <summary>
/// A screen-space overlay canvas with <see cref="ImageCount"/> images laid out by a grid layout group and
/// <see cref="LabelCount"/> short text labels (DejaVuSans at <see cref="FontSize"/> px) laid out by a second grid
/// over them, in a <see cref="DesktopHost"/> window. The images use four sprites of one 128 x 128 texture.
/// </summary>
public sealed class UiFrameScene : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int ImageCount = 2000;
    public const int LabelCount = 500;
    public const int FontSize = 14;

    private const string Ranks = "A23456789TJQK";
    private const string Suits = "\u2660\u2665\u2666\u2663";

    public static readonly Color32 LabelColor = new(250, 240, 200, 255);

    private readonly MeteredImage[] _images = new MeteredImage[ImageCount];
    private readonly MeteredText[] _labels = new MeteredText[LabelCount];

    public UiFrameScene()
    {
        FontData = File.ReadAllBytes(FindFont("DejaVuSans.ttf"));
        Host = new DesktopHost("felt ui benchmark", Width, Height, resizable: false);
        Host.Runtime.MakeCurrent();

        Texture = CardTexture();
        Sprites = new Sprite[4];
        for (int i = 0; i < Sprites.Length; i++)
            Sprites[i] = Sprite.Create(Texture, new Rect(i % 2 * 64, i / 2 * 64, 64, 64), new Vector2(0.5f, 0.5f));
        Font = Font.FromBytes(FontData, "DejaVuSans");

        RectTransform canvas = RectTransform.Create("Canvas", null, typeof(Canvas));

        RectTransform cards = Stretched("Cards", canvas);
        var cardGrid = cards.SceneObject.AddComponent<GridLayoutGroup>();
        cardGrid.CellSize = new Vector2(24f, 16f);
        cardGrid.Spacing = new Vector2(1f, 1f);
        cardGrid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        cardGrid.ConstraintCount = 50;
        for (int i = 0; i < ImageCount; i++)
        {
            MeteredImage image = RectTransform.Create<MeteredImage>($"Card{i}", cards);
            image.Sprite = Sprites[i % Sprites.Length];
            image.RaycastTarget = false;
            _images[i] = image;
        }

        RectTransform labels = Stretched("Labels", canvas);
        var labelGrid = labels.SceneObject.AddComponent<GridLayoutGroup>();
        labelGrid.CellSize = new Vector2(62f, 20f);
        labelGrid.Spacing = new Vector2(2f, 2f);
        labelGrid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        labelGrid.ConstraintCount = 20;
        var texts = new string[LabelCount];
        for (int i = 0; i < LabelCount; i++)
        {
            texts[i] = $"{Ranks[i % Ranks.Length]}{Suits[i / Ranks.Length % Suits.Length]} {i}";
            MeteredText label = RectTransform.Create<MeteredText>($"Label{i}", labels);
            label.Font = Font;
            label.FontSize = FontSize;
            label.Color = LabelColor;
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            label.RaycastTarget = false;
            label.Value = texts[i];
            _labels[i] = label;
        }
        Texts = texts;
        GlyphCount = texts.Sum(static t => t.EnumerateRunes().Count(static r => !Rune.IsWhiteSpace(r)));
    }

    public DesktopHost Host { get; }

    public Texture2D Texture { get; }

    public Sprite[] Sprites { get; }

    public byte[] FontData { get; }

    public Font Font { get; }

    public IReadOnlyList<string> Texts { get; }

    /// <summary>Glyph quads the labels draw (every character but spaces).</summary>
    public int GlyphCount { get; }

    /// <summary>Triangle indices a full frame of this scene puts into the render list: two triangles per image and per glyph.</summary>
    public int ExpectedIndexCount => 6 * (ImageCount + GlyphCount);

    /// <summary>Graphics in the scene, each one mesh.</summary>
    public int GraphicCount => ImageCount + LabelCount;

    /// <summary>Marks every graphic's layout, mesh and material dirty and drops the labels' cached text layouts, so the next frame rebuilds all of it.</summary>
    public void MarkAllDirty()
    {
        for (int i = 0; i < _images.Length; i++) _images[i].SetAllDirty();
        for (int i = 0; i < _labels.Length; i++)
        {
            _labels[i].CachedTextGenerator.Invalidate();
            _labels[i].SetAllDirty();
        }
    }

    /// <summary>The raw-Raylib peer of this scene as it is laid out now: the same quads with the same sprites, the same texts at the labels' corners.</summary>
    public RaylibBaseline CreateBaseline()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        var quads = new Rect[ImageCount];
        var sources = new Rect[ImageCount];
        for (int i = 0; i < ImageCount; i++)
        {
            _images[i].RectTransform.GetWorldCorners(corners);
            quads[i] = Rect.FromMinMax(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
            sources[i] = _images[i].Sprite!.Rect;
        }
        var positions = new Vector2[LabelCount];
        for (int i = 0; i < LabelCount; i++)
        {
            _labels[i].RectTransform.GetWorldCorners(corners);
            positions[i] = new Vector2(corners[1].X, corners[1].Y);
        }
        return new RaylibBaseline(Texture, sources, quads, FontData, FontSize, Texts, positions, LabelColor, Host.Renderer.LastFrame.ClearColor);
    }

    public void Dispose() => Host.Dispose();

    private static RectTransform Stretched(string name, RectTransform parent)
    {
        RectTransform rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    // Four 64 x 64 card faces in one texture, each a colour with a darker border.
    private static Texture2D CardTexture()
    {
        Color32[] faces = [new(230, 230, 230, 255), new(200, 40, 40, 255), new(40, 120, 200, 255), new(40, 160, 80, 255)];
        var texture = new Texture2D(128, 128);
        for (int y = 0; y < 128; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                Color32 c = faces[y / 64 * 2 + x / 64];
                bool border = x % 64 < 3 || x % 64 > 60 || y % 64 < 3 || y % 64 > 60;
                texture.SetPixel(x, y, border ? new Color32((byte)(c.R / 2), (byte)(c.G / 2), (byte)(c.B / 2), 255) : c);
            }
        }
        texture.Apply();
        return texture;
    }

    private static string FindFont(string file)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "game", "res", "fonts", file);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"game/res/fonts/{file} was not found above {AppContext.BaseDirectory}.");
    }
}
