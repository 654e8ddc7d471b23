using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.UI.Cropping;

/// <summary>
/// The selection of an image crop in image pixels (origin at the bottom left): moved, resized from a corner or zoomed
/// about its centre, always inside the image, at least the minimum size and within the aspect-ratio bounds.
/// </summary>
public struct CropSelection
{
    private readonly Vector2 _image;
    private readonly float _minAspect, _maxAspect, _minSize;

    public CropSelection(int imageWidth, int imageHeight, float minAspect = 0f, float maxAspect = 0f, float minSize = 1f)
    {
        if (imageWidth <= 0 || imageHeight <= 0) throw new ArgumentOutOfRangeException(nameof(imageWidth), "The image has no pixels.");
        _image = new Vector2(imageWidth, imageHeight);
        _minAspect = minAspect > 0f ? minAspect : 0f;
        _maxAspect = maxAspect > 0f ? maxAspect : 0f;
        if (_minAspect > 0f && _maxAspect > 0f && _minAspect > _maxAspect) (_minAspect, _maxAspect) = (_maxAspect, _minAspect);
        _minSize = Math.Clamp(minSize, 1f, MathF.Min(imageWidth, imageHeight));
        // Start with the largest selection within the bounds, centred, over 80 % of the image.
        Vector2 size = _image * 0.8f;
        Rect = Fit(new Rect((_image.X - size.X) / 2f, (_image.Y - size.Y) / 2f, size.X, size.Y), keepCentre: true);
    }

    /// <summary>The selection.</summary>
    public Rect Rect { get; private set; }

    /// <summary>The selection in whole pixels, as cropped.</summary>
    public readonly (int X, int Y, int Width, int Height) PixelRect
    {
        get
        {
            int x = (int)MathF.Round(Rect.X), y = (int)MathF.Round(Rect.Y);
            int w = Math.Clamp((int)MathF.Round(Rect.Width), 1, (int)_image.X - x);
            int h = Math.Clamp((int)MathF.Round(Rect.Height), 1, (int)_image.Y - y);
            return (x, y, w, h);
        }
    }

    /// <summary>Sets the selection, then bounds it.</summary>
    public void Set(Rect rect) => Rect = Fit(rect, keepCentre: true);

    /// <summary>Moves the selection, stopping at the image's edges.</summary>
    public void Move(Vector2 delta)
    {
        Rect r = Rect;
        r.X = Math.Clamp(r.X + delta.X, 0f, _image.X - r.Width);
        r.Y = Math.Clamp(r.Y + delta.Y, 0f, _image.Y - r.Height);
        Rect = r;
    }

    /// <summary>Drags one corner (0 bottom left, 1 top left, 2 top right, 3 bottom right); the opposite corner stays.</summary>
    public void DragCorner(int corner, Vector2 delta)
    {
        Rect r = Rect;
        float xMin = r.XMin, yMin = r.YMin, xMax = r.XMax, yMax = r.YMax;
        bool left = corner is 0 or 1, bottom = corner is 0 or 3;
        if (left) xMin = Math.Clamp(xMin + delta.X, 0f, xMax - _minSize);
        else xMax = Math.Clamp(xMax + delta.X, xMin + _minSize, _image.X);
        if (bottom) yMin = Math.Clamp(yMin + delta.Y, 0f, yMax - _minSize);
        else yMax = Math.Clamp(yMax + delta.Y, yMin + _minSize, _image.Y);
        Rect fitted = FitAspect(new Rect(xMin, yMin, xMax - xMin, yMax - yMin));
        // Keep the fixed corner where it was.
        float x = left ? r.XMax - fitted.Width : r.XMin;
        float y = bottom ? r.YMax - fitted.Height : r.YMin;
        Rect = Fit(new Rect(x, y, fitted.Width, fitted.Height), keepCentre: false);
    }

    /// <summary>Scales the selection about its centre (a wheel step).</summary>
    public void Zoom(float factor)
    {
        if (factor <= 0f) return;
        Rect r = Rect;
        Vector2 c = r.Center;
        Vector2 size = r.Size * factor;
        Rect = Fit(new Rect(c.X - size.X / 2f, c.Y - size.Y / 2f, size.X, size.Y), keepCentre: true);
    }

    /// <summary>The aspect bounds, then the size bounds, then the image.</summary>
    private readonly Rect Fit(Rect r, bool keepCentre)
    {
        Vector2 centre = r.Center;
        r = FitAspect(r);
        // No larger than the image (keeping the aspect), no smaller than the minimum.
        float shrink = MathF.Min(1f, MathF.Min(_image.X / r.Width, _image.Y / r.Height));
        float grow = MathF.Max(1f, MathF.Max(_minSize / r.Width, _minSize / r.Height));
        float scale = shrink < 1f ? shrink : grow;
        float w = MathF.Min(r.Width * scale, _image.X), h = MathF.Min(r.Height * scale, _image.Y);
        float x = keepCentre ? centre.X - w / 2f : r.X, y = keepCentre ? centre.Y - h / 2f : r.Y;
        x = Math.Clamp(x, 0f, _image.X - w);
        y = Math.Clamp(y, 0f, _image.Y - h);
        return new Rect(x, y, w, h);
    }

    private readonly Rect FitAspect(Rect r)
    {
        if (r.Height <= 0f || r.Width <= 0f) return r;
        float aspect = r.Width / r.Height;
        // Too narrow: widen (or, with no room, lower); too wide: raise (or narrow).
        if (_minAspect > 0f && aspect < _minAspect) r.Width = r.Height * _minAspect;
        else if (_maxAspect > 0f && aspect > _maxAspect) r.Height = r.Width / _maxAspect;
        return r;
    }
}
