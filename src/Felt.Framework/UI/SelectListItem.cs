using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.UI;
using Felt.Framework.Core;

namespace Felt.Framework.UI;

/// <summary>One row object of a <see cref="SelectList"/>: the data index it stands for and its placement.</summary>
public sealed class SelectListItem : MyComponentTracker
{
    /// <summary>The data index the row object stands for.</summary>
    public int itemIndex;

    public void Init(int index) => itemIndex = index;

    public Vector2 GetPosition() => Transform is RectTransform r ? r.AnchoredPosition : Vector2.Zero;

    public void SetPosition(Vector2 position)
    {
        if (Transform is RectTransform r) r.AnchoredPosition = position;
    }

    /// <summary>The row's world position as a screen point through <paramref name="camera"/> (empty: overlay).</summary>
    public Vector2 GetItemScreenPosition(Camera? camera) => RectTransformUtility.WorldToScreenPoint(camera, Transform.Position);

    public void SetActive(bool active) => SceneObject.SetActive(active);
}
