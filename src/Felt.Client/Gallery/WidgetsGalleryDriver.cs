using System.Globalization;
using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Framework.UI;

namespace Felt.Client.Gallery;

/// <summary>
/// Puts the widgets gallery into its states on the first frame, after every widget woke (a progress bar and a tab
/// group reset themselves when they wake): the bar at 70 %, the second tab selected, the mask's hole around its
/// button, the amount starting its roll and the marquee measured and moving.
/// </summary>
internal sealed class WidgetsGalleryDriver : Behaviour
{
    public const int SetupFrame = 1;

    [SerializeField] private CircleImage? _disc;
    [SerializeField] private CircleImage? _ring;
    [SerializeField] private CircleImage? _quarter;
    [SerializeField] private UIProgress? _progress;
    [SerializeField] private TabGroup? _tabs;
    [SerializeField] private GoHighLightMask? _mask;
    [SerializeField] private RectTransform? _maskTarget;
    [SerializeField] private RollNumber? _roll;
    [SerializeField] private CirculativeText? _marquee;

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

    protected override void Update()
    {
        if (++_frame != SetupFrame) return;
        if (EngineObject.IsAlive(_progress)) _progress!.SetValue(WidgetsGalleryScene.ProgressValue, false);
        if (EngineObject.IsAlive(_tabs)) _tabs!.Select(WidgetsGalleryScene.SelectedTab);
        if (EngineObject.IsAlive(_mask) && EngineObject.IsAlive(_maskTarget))
            _mask!.SetTargetTransform(_maskTarget, _maskTarget!.Rect.Size + new Vector2(12f, 12f));
        if (EngineObject.IsAlive(_roll)) _roll!.Refresh(WidgetsGalleryScene.RollTarget.ToString(CultureInfo.InvariantCulture), true);
        if (EngineObject.IsAlive(_marquee)) _marquee!.UpdateTextRect(0f);
    }
}
