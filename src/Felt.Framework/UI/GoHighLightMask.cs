using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;

namespace Felt.Framework.UI;

/// <summary>
/// Covers its rectangle in one colour except for a rectangular hole around a target object, follows the target every
/// frame, and lets pointer events through only inside the hole. A camera left empty means screen space (an overlay
/// canvas, or a target that is itself on an overlay canvas); one that was set and then destroyed counts as missing.
/// While the target is hidden the mask neither draws nor blocks.
/// </summary>
public sealed class GoHighLightMask : Graphic, ICanvasRaycastFilter
{
    /// <summary>Projects the target's world position to the screen (empty: the target is in screen space).</summary>
    public Camera? mainCamera;

    /// <summary>Converts screen points into the mask's rectangle (empty: the mask is on an overlay canvas).</summary>
    public Camera? uiCamera;

    /// <summary>The target the hole surrounds.</summary>
    public Transform? targetTransform;

    /// <summary>The hole's size.</summary>
    public Vector2 targetSize;

    private Vector2 _targetCenter;
    private Vector3 _targetPosition;
    private Vector2 _targetSizeTmp;
    private Rect _targetRect;
    private Vector2 _localRaycastPos;
    private Action? _onTargetRectChange;
    private bool _isValid;

    // After ClearTargetTransform the mask stays up with the hole off screen (everything dark and blocked) until a new target.
    private bool _cleared;

    /// <summary>True while cameras and an active target exist; only then is the mask drawn.</summary>
    public bool IsValid => _isValid;

    /// <summary>Sets the target and the hole size; a given callback replaces the earlier listeners of hole moves.</summary>
    public void SetTargetTransform(Transform? targetTransform, Vector2 size, Action? onTargetRectChange = null)
    {
        this.targetTransform = targetTransform;
        targetSize = size;
        _cleared = false;
        if (!CamerasPresent() || !EngineObject.IsAlive(targetTransform) || !EngineObject.IsAlive(targetTransform.SceneObject)) return;
        if (onTargetRectChange is not null) _onTargetRectChange = onTargetRectChange;
        if (targetTransform.SceneObject.ActiveInHierarchy)
        {
            _targetPosition = TargetCentre(targetTransform);
            _targetSizeTmp = size;
            PlaceHole();
            SetVerticesDirty();
        }
    }

    /// <summary>Forgets the target and moves the hole far off screen, so the whole rectangle is dark and blocks input.</summary>
    public void ClearTargetTransform()
    {
        targetTransform = null;
        _targetRect = new Rect(-9999f, -9999f, 10f, 10f);
        _cleared = true;
        SetVerticesDirty();
    }

    /// <summary>The hole in the mask's local coordinates.</summary>
    public Rect GetTargetRect() => _targetRect;

    /// <summary>Whether a screen point lies in the hole.</summary>
    public bool IsTargetRectContainsScreenPoint(Vector2 screenPoint)
    {
        if (IsMissing(uiCamera)) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, uiCamera, out _localRaycastPos)) return false;
        return _targetRect.Contains(_localRaycastPos);
    }

    /// <summary>The mask's colour.</summary>
    public void SetColor(Color color) => Color = color;

    protected override void Update()
    {
        if (_cleared)
        {
            bool up = CamerasPresent();
            if (up != _isValid)
            {
                _isValid = up;
                SetVerticesDirty();
            }
            return;
        }
        bool valid = CamerasPresent() && EngineObject.IsAlive(targetTransform) && targetTransform.SceneObject.ActiveInHierarchy;
        if (!valid)
        {
            if (_isValid)
            {
                _isValid = false;
                SetVerticesDirty();
            }
            return;
        }
        if (!_isValid)
        {
            _isValid = true;
            SetVerticesDirty();
        }
        Vector3 position = TargetCentre(targetTransform!);
        if (position == _targetPosition && targetSize == _targetSizeTmp) return;
        _targetPosition = position;
        _targetSizeTmp = targetSize;
        PlaceHole();
        SetVerticesDirty();
    }

    private void PlaceHole()
    {
        Vector2 screen = RectTransformUtility.WorldToScreenPoint(mainCamera, _targetPosition);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screen, uiCamera, out _targetCenter);
        _targetRect = new Rect(_targetCenter.X - targetSize.X / 2f, _targetCenter.Y - targetSize.Y / 2f, targetSize.X, targetSize.Y);
        _onTargetRectChange?.Invoke();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (!_isValid) return;
        Rect r = RectTransform.Rect;
        float left = r.XMin, bottom = r.YMin, right = r.XMax, top = r.YMax;
        float hl = _targetRect.XMin, hb = _targetRect.YMin, hr = _targetRect.XMax, ht = _targetRect.YMax;
        Color32 c = Color;
        ReadOnlySpan<Vector2> corners =
        [
            new(left, bottom), new(left, top), new(hl, top), new(hl, bottom),
            new(hl, ht), new(hl, top), new(hr, top), new(hr, ht),
            new(hr, bottom), new(hr, top), new(right, top), new(right, bottom),
            new(hl, bottom), new(hl, hb), new(hr, hb), new(hr, bottom),
        ];
        foreach (Vector2 p in corners) vh.AddVert(new Vector3(p, 0f), c, Vector2.Zero);
        for (int band = 0; band < 4; band++)
        {
            int b = band * 4;
            vh.AddTriangle(b, b + 1, b + 2);
            vh.AddTriangle(b + 2, b + 3, b);
        }
    }

    /// <summary>Blocks a pointer exactly when it lies outside the hole, so presses inside reach the control below.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!_isValid || IsMissing(uiCamera)) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, uiCamera, out _localRaycastPos)) return true;
        return !_targetRect.Contains(_localRaycastPos);
    }

    /// <summary>The target's centre in the world: a UI rectangle's middle (whatever its pivot), else its position.</summary>
    private static Vector3 TargetCentre(Transform target)
    {
        if (target is not RectTransform rect) return target.Position;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    private bool CamerasPresent() => !IsMissing(mainCamera) && !IsMissing(uiCamera);

    // An empty slot is screen space; a camera that was set and has been destroyed is missing.
    private static bool IsMissing(Camera? camera) => camera is not null && !EngineObject.IsAlive(camera);
}
