using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.UI.Cropping;

/// <summary>
/// An image cropping widget: shows an image under a selection frame (rectangular or oval) that the player drags to
/// move, drags by a corner handle or turns the wheel over to resize, within the settings' aspect-ratio bounds; confirm
/// hands back the cropped image as a new texture, cancel hands back none. It fills its own rectangle and builds its
/// image and frame as children the first time it is shown; confirm and cancel buttons come with the template.
/// </summary>
public sealed class ImageCropper : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The result: confirmed, the image shown, and the cropped image (null when cancelled).</summary>
    public delegate void ResultCallback(bool result, Texture2D originalImage, Texture2D? croppedImage);

    /// <summary>Decides the cropped image's size from the selection's size in pixels.</summary>
    public delegate Vector2 ResizePolicy(Vector2 selectionSize);

    [SerializeField] private Button? _confirmButton;
    [SerializeField] private Button? _cancelButton;

    private RawImage? _image;
    private CropFrameGraphic? _frame;
    private Texture2D? _shown;
    private ImageCropperSettings _settings = new();
    private ResultCallback? _onResult;
    private ResizePolicy? _resize;
    private CropSelection _selection;
    private Rect _display;         // where the image is drawn, in local coordinates
    private float _pixelsPerUnit;  // image pixels per local unit
    private int _dragCorner = -1;
    private bool _dragMove;
    private bool _listening;

    /// <summary>The confirm button (from the template).</summary>
    public Button? ConfirmButton { get => _confirmButton; set => _confirmButton = value; }

    /// <summary>The cancel button (from the template).</summary>
    public Button? CancelButton { get => _cancelButton; set => _cancelButton = value; }

    /// <summary>True while an image is shown and waits for confirm or cancel.</summary>
    public bool IsOpen => _shown is not null;

    /// <summary>The selection in image pixels (origin at the bottom left).</summary>
    public Rect Selection => _selection.Rect;

    /// <summary>The settings of the running crop.</summary>
    public ImageCropperSettings Settings => _settings;

    /// <summary>Shows <paramref name="image"/>; <paramref name="onResult"/> is called once, on confirm or cancel.</summary>
    public void Show(Texture2D image, ResultCallback? onResult, ImageCropperSettings? settings = null, ResizePolicy? resizePolicy = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (IsOpen) Finish(false); // a new crop replaces the running one, which is cancelled
        _shown = image;
        _settings = settings ?? new ImageCropperSettings();
        _onResult = onResult;
        _resize = resizePolicy;
        _selection = new CropSelection(image.Width, image.Height, _settings.SelectionMinAspectRatio, _settings.SelectionMaxAspectRatio, _settings.SelectionMinSize);
        Build();
        SceneObject.SetActive(true);
        _image!.Texture = image;
        _image.Color = Color.White;
        Layout();
        Listen();
    }

    /// <summary>Sets the selection (image pixels), bounded as a drag would be.</summary>
    public void SetSelection(Rect rect)
    {
        if (!IsOpen) return;
        _selection.Set(rect);
        ShowFrame();
    }

    /// <summary>Crops the selection and reports it.</summary>
    public void Confirm()
    {
        if (IsOpen) Finish(true);
    }

    /// <summary>Reports no crop.</summary>
    public void Cancel()
    {
        if (IsOpen) Finish(false);
    }

    /// <summary>Cuts the selection out of <paramref name="image"/>: a new texture, scaled to <paramref name="size"/>, outside an oval filled with <paramref name="background"/>.</summary>
    public static Texture2D Crop(Texture2D image, (int X, int Y, int Width, int Height) rect, bool oval, Color background, Vector2? size = null)
    {
        var cropped = new Texture2D(rect.Width, rect.Height);
        TextureUtility.CopyPixels(image, new Rect(rect.X, rect.Y, rect.Width, rect.Height), cropped, 0, 0);
        if (oval)
        {
            Color32 bg = background;
            float rx = rect.Width / 2f, ry = rect.Height / 2f;
            for (int y = 0; y < rect.Height; y++)
                for (int x = 0; x < rect.Width; x++)
                {
                    float dx = (x + 0.5f - rx) / rx, dy = (y + 0.5f - ry) / ry;
                    if (dx * dx + dy * dy > 1f) cropped.SetPixel(x, y, bg);
                }
            cropped.Apply();
        }
        if (size is { } s && ((int)s.X != rect.Width || (int)s.Y != rect.Height) && s.X >= 1f && s.Y >= 1f)
        {
            Texture2D scaled = TextureUtility.Scale(cropped, (int)s.X, (int)s.Y);
            EngineObject.Destroy(cropped);
            return scaled;
        }
        return cropped;
    }

    private void Finish(bool confirmed)
    {
        Texture2D shown = _shown!;
        ResultCallback? callback = _onResult;
        Texture2D? cropped = null;
        if (confirmed)
        {
            var rect = _selection.PixelRect;
            Vector2 size = _resize?.Invoke(new Vector2(rect.Width, rect.Height)) ?? new Vector2(rect.Width, rect.Height);
            cropped = Crop(shown, rect, _settings.OvalSelection, _settings.ImageBackground, size);
        }
        _shown = null;
        _onResult = null;
        if (_image is not null) _image.Texture = null;
        SceneObject.SetActive(false);
        callback?.Invoke(confirmed, shown, cropped);
    }

    private void Listen()
    {
        if (_listening) return;
        _confirmButton?.OnClick.AddListener(Confirm);
        _cancelButton?.OnClick.AddListener(Cancel);
        _listening = true;
    }

    private void Build()
    {
        if (_image is not null) return;
        // A background graphic on the widget itself takes the drags everywhere over it.
        if (GetComponent<Graphic>() is null) SceneObject.AddComponent<RawImage>().Color = _settings.ImageBackground;
        RectTransform image = RectTransform.Create("Image", RectTransform, typeof(RawImage));
        image.SetAsFirstSibling();
        _image = image.SceneObject.GetComponent<RawImage>()!;
        _image.RaycastTarget = false;
        RectTransform frame = RectTransform.Create("Frame", RectTransform, typeof(CropFrameGraphic));
        // The frame fills the widget with the widget's pivot, so both share local coordinates whatever the pivot.
        frame.Pivot = RectTransform.Pivot;
        frame.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        frame.SetSiblingIndex(1);
        _frame = frame.SceneObject.GetComponent<CropFrameGraphic>()!;
        _frame.RaycastTarget = false;
    }

    /// <summary>Fits the image into the widget (or one to one without auto zoom) and places the frame.</summary>
    private void Layout()
    {
        if (_shown is null || _image is null) return;
        Rect area = RectTransform.Rect;
        float scale = _settings.AutoZoom ? MathF.Min(area.Width / _shown.Width, area.Height / _shown.Height) : 1f;
        if (scale <= 0f) scale = 1f;
        Vector2 size = new(_shown.Width * scale, _shown.Height * scale);
        Vector2 min = area.Center - size / 2f;
        _display = new Rect(min.X, min.Y, size.X, size.Y);
        _pixelsPerUnit = 1f / scale;
        RectTransform rt = _image.RectTransform;
        rt.AnchorMin = rt.AnchorMax = RectTransform.Pivot;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = area.Center;
        ShowFrame();
    }

    private void ShowFrame()
    {
        if (_frame is null) return;
        Rect s = _selection.Rect;
        // From image pixels to the frame's local coordinates (the frame fills the widget, so they share them).
        var local = new Rect(_display.X + s.X / _pixelsPerUnit, _display.Y + s.Y / _pixelsPerUnit, s.Width / _pixelsPerUnit, s.Height / _pixelsPerUnit);
        _frame.Show(local, _settings.OvalSelection);
    }

    /// <summary>The selection as local coordinates of the widget.</summary>
    public Rect SelectionOnScreenLocal => new(_display.X + Selection.X / _pixelsPerUnit, _display.Y + Selection.Y / _pixelsPerUnit,
        Selection.Width / _pixelsPerUnit, Selection.Height / _pixelsPerUnit);

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragCorner = -1;
        _dragMove = false;
        if (!IsOpen || !ToLocal(eventData.PressPosition, eventData.PressEventCamera, out Vector2 p)) return;
        Rect s = SelectionOnScreenLocal;
        float reach = (_frame?.HandleSize ?? 24f);
        ReadOnlySpan<Vector2> corners = [s.Min, new(s.XMin, s.YMax), s.Max, new(s.XMax, s.YMin)];
        for (int i = 0; i < corners.Length; i++)
        {
            if (Vector2.Distance(corners[i], p) > reach) continue;
            _dragCorner = i;
            return;
        }
        _dragMove = s.Contains(p);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsOpen || (_dragCorner < 0 && !_dragMove)) return;
        float canvasScale = (GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f) is var f && f > 0f ? f : 1f;
        Vector2 delta = eventData.Delta / canvasScale * _pixelsPerUnit;
        if (_dragCorner >= 0) _selection.DragCorner(_dragCorner, delta);
        else _selection.Move(delta);
        ShowFrame();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragCorner = -1;
        _dragMove = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsOpen || eventData.ScrollDelta.Y == 0f) return;
        _selection.Zoom(MathF.Pow(1.1f, -eventData.ScrollDelta.Y));
        ShowFrame();
    }

    protected internal override void OnRectTransformDimensionsChange() => Layout();

    private bool ToLocal(Vector2 screen, Camera? camera, out Vector2 local) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screen, camera, out local);

    protected internal override void OnDestroy()
    {
        _onResult = null;
        _shown = null;
    }
}
