using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.UI.Controls;

public static partial class DefaultControls
{
    /// <summary>A horizontal slider: a track, a blue fill from the left and a round handle; value 0 to 1.</summary>
    public static Slider CreateSlider(Resources resources, Transform? parent = null)
    {
        RectTransform rect = CreateUIObject("Slider", parent);
        rect.SizeDelta = new Vector2(160f, 20f);
        var slider = rect.SceneObject.AddComponent<Slider>();

        RectTransform track = CreateUIObject("Background", rect);
        track.SetPlacement(new Vector2(0f, 0.25f), new Vector2(1f, 0.75f), Vector2.Zero, Vector2.Zero);
        AddImage(track, resources.Background, Image.Type.Sliced);

        // The fill ends under the handle's centre: its area stops half a handle short of each end.
        RectTransform fillArea = CreateUIObject("Fill Area", rect);
        fillArea.SetPlacement(new Vector2(0f, 0.25f), new Vector2(1f, 0.75f), new Vector2(-5f, 0f), new Vector2(-20f, 0f));
        RectTransform fill = CreateUIObject("Fill", fillArea);
        fill.SizeDelta = new Vector2(10f, 0f);
        Image fillImage = AddImage(fill, resources.Standard, Image.Type.Sliced);
        fillImage.Color = resources.AccentColor;

        RectTransform handleArea = CreateUIObject("Handle Slide Area", rect);
        handleArea.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20f, 0f));
        RectTransform handle = CreateUIObject("Handle", handleArea);
        handle.SizeDelta = new Vector2(20f, 0f);
        Image handleImage = AddImage(handle, resources.Knob, Image.Type.Simple);

        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handleImage;
        return slider;
    }

    /// <summary>A scrollbar on a track; horizontal unless <paramref name="vertical"/> (then 20 wide, growing upwards).</summary>
    public static Scrollbar CreateScrollbar(Resources resources, Transform? parent = null, bool vertical = false)
    {
        RectTransform rect = CreateUIObject("Scrollbar", parent);
        rect.SizeDelta = vertical ? new Vector2(20f, 160f) : new Vector2(160f, 20f);
        AddImage(rect, resources.Background, Image.Type.Sliced);
        var scrollbar = rect.SceneObject.AddComponent<Scrollbar>();

        // The handle overhangs its sliding area by half its thickness, so it reaches the track's ends.
        RectTransform area = CreateUIObject("Sliding Area", rect);
        area.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20f, -20f));
        RectTransform handle = CreateUIObject("Handle", area);
        handle.SizeDelta = new Vector2(20f, 20f);
        Image handleImage = AddImage(handle, resources.Standard, Image.Type.Sliced);

        scrollbar.HandleRect = handle;
        scrollbar.TargetGraphic = handleImage;
        if (vertical) scrollbar.SlideDirection = Scrollbar.Direction.BottomToTop;
        return scrollbar;
    }
}
