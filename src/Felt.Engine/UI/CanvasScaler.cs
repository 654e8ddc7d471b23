using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Scene;

namespace Felt.Engine.UI;

/// <summary>Sets the scale factor (and reference pixels per unit) of the root canvas on the same object, once per frame.</summary>
public sealed partial class CanvasScaler : UIBehaviour
{
    [SerializeField] private ScaleMode _uiScaleMode = ScaleMode.ConstantPixelSize;
    [SerializeField] private float _referencePixelsPerUnit = 100f;
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private Vector2 _referenceResolution = new(800f, 600f);
    [SerializeField] private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] private float _matchWidthOrHeight;
    [SerializeField] private Unit _physicalUnit = Unit.Points;
    [SerializeField] private float _fallbackScreenDpi = 96f;
    [SerializeField] private float _defaultSpriteDpi = 96f;

    /// <summary>How the scale factor is chosen.</summary>
    public ScaleMode UIScaleMode
    {
        get => _uiScaleMode;
        set => _uiScaleMode = value;
    }

    /// <summary>Sprite pixels per canvas unit, handed to the canvas.</summary>
    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value;
    }

    /// <summary>The scale factor in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = Math.Max(0.01f, value);
    }

    /// <summary>The resolution the UI was designed for, in <see cref="ScaleMode.ScaleWithScreenSize"/>.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = new Vector2(Math.Max(value.X, 1e-5f), Math.Max(value.Y, 1e-5f));
    }

    /// <summary>How a screen of another aspect than the reference is matched.</summary>
    public ScreenMatchMode MatchMode
    {
        get => _screenMatchMode;
        set => _screenMatchMode = value;
    }

    /// <summary>0 matches the width, 1 the height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The physical unit of one canvas unit in <see cref="ScaleMode.ConstantPhysicalSize"/>.</summary>
    public Unit PhysicalUnit
    {
        get => _physicalUnit;
        set => _physicalUnit = value;
    }

    /// <summary>Density assumed when the screen reports none.</summary>
    public float FallbackScreenDpi
    {
        get => _fallbackScreenDpi;
        set => _fallbackScreenDpi = value;
    }

    /// <summary>Density sprites are drawn for in <see cref="ScaleMode.ConstantPhysicalSize"/>.</summary>
    public float DefaultSpriteDpi
    {
        get => _defaultSpriteDpi;
        set => _defaultSpriteDpi = Math.Max(1f, value);
    }

    /// <summary>The scale factor these settings give for a screen size in pixels.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        switch (_uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
                float w = screenSize.X / _referenceResolution.X;
                float h = screenSize.Y / _referenceResolution.Y;
                return _screenMatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(w, h),
                    ScreenMatchMode.Shrink => MathF.Max(w, h),
                    _ => MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), _matchWidthOrHeight)),
                };
            case ScaleMode.ConstantPhysicalSize:
                return ScreenDpi / UnitDpi;
            default:
                return _scaleFactor;
        }
    }

    private float ScreenDpi
    {
        get
        {
            float dpi = ScreenState.Of(SceneObject.Runtime).Dpi;
            return dpi > 0f ? dpi : _fallbackScreenDpi;
        }
    }

    private float UnitDpi => _physicalUnit switch
    {
        Unit.Centimeters => 2.54f,
        Unit.Millimeters => 25.4f,
        Unit.Inches => 1f,
        Unit.Points => 72f,
        _ => 6f,
    };

    /// <summary>Applies the settings to the canvas (the frame's UI update calls it).</summary>
    internal void Handle()
    {
        if (GetComponent<Canvas>() is not { IsRootCanvas: true } canvas) return;
        ScreenState screen = ScreenState.Of(SceneObject.Runtime);
        canvas.ScaleFactor = ComputeScaleFactor(new Vector2(Math.Max(screen.Width, 1), Math.Max(screen.Height, 1)));
        canvas.ReferencePixelsPerUnit = _uiScaleMode == ScaleMode.ConstantPhysicalSize
            ? _referencePixelsPerUnit * UnitDpi / _defaultSpriteDpi
            : _referencePixelsPerUnit;
    }

    protected internal override void OnEnable()
    {
        Handle();
        GetComponent<Canvas>()?.UpdateRootPlacement();
    }

    protected internal override void OnDisable()
    {
        if (GetComponent<Canvas>() is not { } canvas) return;
        canvas.ScaleFactor = 1f;
        canvas.ReferencePixelsPerUnit = 100f;
        canvas.UpdateRootPlacement();
    }

    /// <summary>The physical unit one canvas unit stands for in <see cref="ScaleMode.ConstantPhysicalSize"/>.</summary>
    public enum Unit
    {
        Centimeters = 0,
        Millimeters = 1,
        Inches = 2,
        Points = 3,
        Picas = 4,
    }

    /// <summary>How the canvas's scale factor is chosen.</summary>
    public enum ScaleMode
    {
        /// <summary>A fixed scale factor.</summary>
        ConstantPixelSize = 0,
        /// <summary>Scaled so a reference resolution fills the screen.</summary>
        ScaleWithScreenSize = 1,
        /// <summary>Scaled by the screen's density so sizes keep a physical length.</summary>
        ConstantPhysicalSize = 2,
    }

    /// <summary>How a screen whose aspect differs from the reference resolution is matched.</summary>
    public enum ScreenMatchMode
    {
        /// <summary>Blend (logarithmically) between matching the width and matching the height.</summary>
        MatchWidthOrHeight = 0,
        /// <summary>Grow the canvas so it is never smaller than the reference resolution.</summary>
        Expand = 1,
        /// <summary>Shrink the canvas so it is never larger than the reference resolution.</summary>
        Shrink = 2,
    }
}
