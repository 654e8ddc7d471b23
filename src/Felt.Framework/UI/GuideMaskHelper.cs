using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;

namespace Felt.Framework.UI;

/// <summary>
/// Frames a target with four panels (top, bottom, left, right), a click area over it and a pointing finger, all in the
/// guide canvas's reference resolution, after every frame's updates.
/// </summary>
public sealed class GuideMaskHelper : Felt.Framework.Core.MyComponentTracker
{
    private Transform? _target;
    private RectTransform? _topRect, _buttomRect, _leftRect, _rightRect, _clickRect;
    private Camera? _uiCam;
    private Transform? _finger;
    private RectTransform? _guideCanRect;
    private Vector2 _refRes = new(720f, 1280f);
    private Vector3 _tarPos;
    private Vector2 _offsetPos;
    private Vector2 _offsetSize;

    /// <summary>The object to frame (nothing happens without one).</summary>
    public void SetTarget(Transform? target)
    {
        _target = target;
        if (target is not null) _tarPos = target.Position;
    }

    /// <summary>Offsets added to the click area's position and size.</summary>
    public void SetOffset(float posX, float posY, float sizeX, float sizeY)
    {
        _offsetPos = new Vector2(posX, posY);
        _offsetSize = new Vector2(sizeX, sizeY);
    }

    /// <summary>The camera of the target's canvas (empty: overlay), the finger and the guide canvas (its scaler gives the reference resolution).</summary>
    public void SetArgs(Camera? uiCam, Transform? finger, RectTransform? guideCanRect)
    {
        _uiCam = uiCam;
        _finger = finger;
        _guideCanRect = guideCanRect;
        if (guideCanRect?.SceneObject.GetComponent<CanvasScaler>() is { } scaler) _refRes = scaler.ReferenceResolution;
    }

    /// <summary>The four panels and the click area.</summary>
    public void SetMasks(RectTransform? top, RectTransform? buttom, RectTransform? left, RectTransform? right, RectTransform? click)
    {
        _topRect = top;
        _buttomRect = buttom;
        _leftRect = left;
        _rightRect = right;
        _clickRect = click;
    }

    protected override void LateUpdate()
    {
        if (!EngineObject.IsAlive(_target)) return;
        _tarPos = _target.Position;
        Vector2 s = RectTransformUtility.WorldToScreenPoint(_uiCam, _tarPos);
        Vector2 r = _refRes;
        Vector2 screen = new(Screen.Width, Screen.Height);
        Vector2 c = new Vector2(MathF.Ceiling(s.X * r.X / screen.X), MathF.Ceiling(s.Y * r.Y / screen.Y)) + _offsetPos;
        Rect targetRect = _target is RectTransform rt ? rt.Rect : default;
        Vector2 z = new Vector2(MathF.Ceiling(targetRect.Width), MathF.Ceiling(targetRect.Height)) + _offsetSize;
        if (_clickRect is not null)
        {
            _clickRect.AnchoredPosition = c;
            _clickRect.SizeDelta = z;
        }
        if (_topRect is not null) _topRect.SizeDelta = new Vector2(0f, r.Y - (c.Y + z.Y / 2f));
        if (_buttomRect is not null) _buttomRect.SizeDelta = new Vector2(0f, c.Y - z.Y / 2f);
        if (_leftRect is not null)
        {
            _leftRect.SizeDelta = new Vector2(c.X - z.X / 2f, z.Y);
            _leftRect.AnchoredPosition = new Vector2(0f, c.Y);
        }
        if (_rightRect is not null)
        {
            _rightRect.SizeDelta = new Vector2(r.X - (c.X + z.X / 2f), z.Y);
            _rightRect.AnchoredPosition = new Vector2(0f, c.Y);
        }
        if (_finger is not null) _finger.LocalPosition = new Vector3(c.X - r.X / 2f, c.Y - r.Y / 2f, 1f);
    }
}
