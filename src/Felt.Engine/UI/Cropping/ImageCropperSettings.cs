using Felt.Engine.Rendering;

namespace Felt.Engine.UI.Cropping;

/// <summary>How an <see cref="ImageCropper"/> shows an image and bounds the selection.</summary>
public sealed class ImageCropperSettings
{
    /// <summary>An oval selection frame: pixels outside the oval become <see cref="ImageBackground"/> in the result.</summary>
    public bool OvalSelection { get; set; }

    /// <summary>Fits the image into the widget (otherwise it is shown at one screen pixel per image pixel, centred).</summary>
    public bool AutoZoom { get; set; } = true;

    /// <summary>The colour behind the image, and of the result outside an oval selection.</summary>
    public Color ImageBackground { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>Smallest width / height of the selection; 0 for no bound.</summary>
    public float SelectionMinAspectRatio { get; set; }

    /// <summary>Largest width / height of the selection; 0 for no bound.</summary>
    public float SelectionMaxAspectRatio { get; set; }

    /// <summary>Smallest selection side in image pixels.</summary>
    public float SelectionMinSize { get; set; } = 16f;
}
