/*
 * Hides a camera by setting its culling mask to 0 and shows it again from the mask saved in
 * OnEnable, deciding afresh in each Update.
 */
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Framework.Actions;

/// <summary>Blanks its camera while an enabled camera with one of the listed tags and at least its depth exists.</summary>
public class CameraAutoHide : Behaviour
{
    public List<string> targetTagList = new() { "AICamera" };
    protected Camera? _cam;
    protected int _cullingMask;
    private Camera[] _buffer = new Camera[8];

    protected override void OnEnable()
    {
        _cam = SceneObject.GetComponent<Camera>();
        if (_cam != null) _cullingMask = _cam.CullingMask;
    }

    protected override void Update()
    {
        if (_cam == null) return;
        Camera own = _cam!;
        // Doubling leaves room to spare: with 9 cameras the buffer grows from 8 to 18.
        if (_buffer.Length < Camera.AllCamerasCount) _buffer = new Camera[Camera.AllCamerasCount * 2];
        int n = Camera.GetAllCameras(_buffer);
        for (int i = 0; i < n; i++)
        {
            Camera c = _buffer[i];
            if (c == null || !c.Enabled || ReferenceEquals(c, own) || !targetTagList.Contains(c.SceneObject.Tag)) continue;
            // Equal depth also blanks; one match is enough.
            if (c.Depth >= own.Depth)
            {
                own.CullingMask = 0;
                return;
            }
        }
        // Written whenever nothing matches, so a mask set elsewhere while this is enabled is
        // overwritten.
        own.CullingMask = _cullingMask;
    }

    protected override void OnDisable()
    {
        if (_cam != null) _cam.CullingMask = _cullingMask;
    }
}
