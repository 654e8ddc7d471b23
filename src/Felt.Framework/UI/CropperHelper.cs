using System.Collections;
using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Cropping;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.UI;

/// <summary>
/// Takes a picture of the screen at the end of the frame and hands it to the image cropping widget; the script then
/// gets (confirmed, full screenshot, cropped image). The screenshot is destroyed after the script saw it.
/// </summary>
public sealed class CropperHelper : MyComponentTracker
{
    private LuaFunction? _onShow;
    private LuaFunction? _onResizePolicy;
    private ImageCropper? _cropper;

    /// <summary>The settings of the running crop.</summary>
    public ImageCropperSettings? settings;

    public bool ovalSelection;
    public bool autoZoom = true;
    public float minAspectRatio;
    public float maxAspectRatio;

    /// <summary>
    /// Starts a screenshot crop on the cropping widget carried by <paramref name="cropperGo"/>; without
    /// <paramref name="settings"/> the four options above make them.
    /// </summary>
    public void StartCrop(SceneObject? cropperGo, ImageCropperSettings? settings, LuaFunction? OnShow, LuaFunction? OnResizePolicy)
    {
        if (!EngineObject.IsAlive(cropperGo))
        {
            LogUtil.E("[CropperHelper] The cropper object must not be empty.");
            return;
        }
        if (cropperGo.GetComponent<ImageCropper>() is not { } cropper)
        {
            LogUtil.E("[CropperHelper] The cropper object needs an ImageCropper component.");
            return;
        }
        settings ??= new ImageCropperSettings
        {
            OvalSelection = ovalSelection,
            AutoZoom = autoZoom,
            ImageBackground = new Color(0f, 0f, 0f, 0f),
            SelectionMinAspectRatio = minAspectRatio,
            SelectionMaxAspectRatio = maxAspectRatio,
        };
        _cropper = cropper;
        _onShow = OnShow;
        _onResizePolicy = OnResizePolicy;
        this.settings = settings;
        StartRoutine(TakeScreenshotAndCrop());
    }

    private IEnumerator TakeScreenshotAndCrop()
    {
        yield return WaitForEndOfFrame.Instance;
        var screenshot = new Texture2D(Screen.Width, Screen.Height) { Name = "screenshot" };
        if (!ScreenCapture.ReadPixels(screenshot, new Rect(0f, 0f, Screen.Width, Screen.Height), 0, 0))
            LogUtil.W("[CropperHelper] The screen could not be read; the crop shows an empty image.");
        screenshot.Apply();
        if (EngineObject.IsAlive(_cropper))
            _cropper.Show(screenshot, OnCropped, settings, static size => size);
        else
            EngineObject.Destroy(screenshot);
    }

    private void OnCropped(bool result, Texture2D originalImage, Texture2D? croppedImage)
    {
        LogUtil.D("TakeScreenshotAndCrop result = " + (result ? "True" : "False"));
        if (_onShow is { IsValid: true } f)
        {
            try
            {
                f.Invoke(result, originalImage, croppedImage);
            }
            catch (Exception e)
            {
                LogUtil.E("[CropperHelper] {0}", e.ToString());
            }
        }
        EngineObject.Destroy(originalImage);
    }

    protected override void OnDestroy()
    {
        _cropper = null;
        _onShow = null;
        _onResizePolicy = null;
    }
}
