using System.Globalization;
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Scripting;
using Felt.Engine.UI;
using Felt.Engine.UI.Cropping;
using Felt.Engine.UI.Events;
using Felt.Framework.Script;
using Felt.Framework.UI;
using Felt.Lua;
using Felt.Lua.Binding;

namespace Felt.Client.Gallery;

/// <summary>
/// Puts the widgets gallery into its states on the first frame, after every widget woke (a progress bar and a tab
/// group reset themselves when they wake): the bar at 70 %, the second tab selected, the mask's hole around its
/// button, the amount starting its roll, the marquee measured and moving, and a
/// crop frame open on a small picture with part of it selected; it binds the lists in a script state of its
/// own, then scrolls the list a quarter down and lets the wheel settle on a stake.
/// </summary>
internal sealed class WidgetsGalleryDriver : Behaviour
{
    public const int SetupFrame = 1;
    public const int ScrollFrame = 3;

    [SerializeField] private CircleImage? _disc;
    [SerializeField] private CircleImage? _ring;
    [SerializeField] private CircleImage? _quarter;
    [SerializeField] private UIProgress? _progress;
    [SerializeField] private TabGroup? _tabs;
    [SerializeField] private GoHighLightMask? _mask;
    [SerializeField] private RectTransform? _maskTarget;
    [SerializeField] private RollNumber? _roll;
    [SerializeField] private CirculativeText? _marquee;
    [SerializeField] private RollText? _seats;
    [SerializeField] private ImageCropper? _cropper;
    [SerializeField] private VirtualList? _list;
    [SerializeField] private SelectList? _wheel;

    private LuaState? _lua;

    private int _frame;

    public CircleImage? Disc { get => _disc; set => _disc = value; }

    public CircleImage? Ring { get => _ring; set => _ring = value; }

    public CircleImage? Quarter { get => _quarter; set => _quarter = value; }

    public UIProgress? Progress { get => _progress; set => _progress = value; }

    public TabGroup? Tabs { get => _tabs; set => _tabs = value; }

    public GoHighLightMask? Mask { get => _mask; set => _mask = value; }

    public RectTransform? MaskTarget { get => _maskTarget; set => _maskTarget = value; }

    public RollNumber? Roll { get => _roll; set => _roll = value; }

    public CirculativeText? Marquee { get => _marquee; set => _marquee = value; }

    public RollText? Seats { get => _seats; set => _seats = value; }

    public ImageCropper? Cropper { get => _cropper; set => _cropper = value; }

    public VirtualList? List { get => _list; set => _list = value; }

    public SelectList? Wheel { get => _wheel; set => _wheel = value; }

    /// <summary>The script state the lists are bound in.</summary>
    public LuaState? Lua => _lua;

    /// <summary>The picture shown in the crop frame.</summary>
    public Texture2D? CropImage { get; private set; }

    protected override void Update()
    {
        if (++_frame == ScrollFrame) ScrollLists();
        if (_frame != SetupFrame) return;
        BindLists();
        if (EngineObject.IsAlive(_progress)) _progress!.SetValue(WidgetsGalleryScene.ProgressValue, false);
        if (EngineObject.IsAlive(_tabs)) _tabs!.Select(WidgetsGalleryScene.SelectedTab);
        if (EngineObject.IsAlive(_mask) && EngineObject.IsAlive(_maskTarget))
            _mask!.SetTargetTransform(_maskTarget, _maskTarget!.Rect.Size + new Vector2(12f, 12f));
        if (EngineObject.IsAlive(_roll)) _roll!.Refresh(WidgetsGalleryScene.RollTarget.ToString(CultureInfo.InvariantCulture), true);
        if (EngineObject.IsAlive(_marquee)) _marquee!.UpdateTextRect(0f);
        if (EngineObject.IsAlive(_seats)) _seats!.SetProgressTextValue(WidgetsGalleryScene.SeatsTarget, WidgetsGalleryScene.SeatsTotal, true);
        if (EngineObject.IsAlive(_cropper))
        {
            CropImage = Picture();
            _cropper!.Show(CropImage, null, new ImageCropperSettings { SelectionMinSize = 1f });
            _cropper.SetSelection(WidgetsGalleryScene.CropSelection);
        }
    }

    private void BindLists()
    {
        if (!EngineObject.IsAlive(_list) || !EngineObject.IsAlive(_wheel)) return;
        _lua = new LuaState();
        _lua.Register(EngineLuaRegistry.Instance);
        _lua.Register(FrameworkLuaRegistry.Instance);
        GalleryLists.Bind(_lua, _list!, _wheel!);
    }

    // The list a quarter of the way down (it realises the rows there over the next frames); the wheel brought to
    // a stake and let go there, as after a drag, so it picks the row on its middle line.
    private void ScrollLists()
    {
        if (_lua is null) return;
        _list!.scrollRect!.VerticalNormalizedPosition = 1f - GalleryLists.ListScroll;
        _wheel!.ScrollToSelectedView(GalleryLists.SelectedStake, false);
        if (EventSystem.Current is not { } events) return;
        var release = new PointerEventData(events);
        _wheel.OnBeginDrag(release);
        _wheel.OnEndDrag(release);
    }

    // A small table picture to crop: felt, a card and a chip.
    private static Texture2D Picture()
    {
        int w = WidgetsGalleryScene.CropImageWidth, h = WidgetsGalleryScene.CropImageHeight;
        var image = new Texture2D(w, h) { Name = "gallery crop picture" };
        image.Fill(Color.FromBytes(27, 120, 76));
        for (int y = 25; y < 75; y++)
            for (int x = 60; x < 96; x++)
                image.SetPixel(x, y, x < 62 || x > 93 || y < 27 || y > 72 ? new Color32(40, 40, 40, 255) : new Color32(250, 250, 245, 255));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if ((x - 125) * (x - 125) + (y - 40) * (y - 40) < 144) image.SetPixel(x, y, new Color32(229, 57, 53, 255));
        image.Apply();
        return image;
    }

    protected override void OnDestroy()
    {
        _lua?.Dispose();
        _lua = null;
        if (CropImage is not null) Destroy(CropImage);
        CropImage = null;
    }
}
