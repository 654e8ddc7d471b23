using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;

namespace Felt.Client.Gallery;

/// <summary>The pieces the gallery index is built from: an event system, a screen canvas and the felt behind it.</summary>
internal static class GalleryPrototypes
{
    /// <summary>The table's felt green, behind the index as behind every page.</summary>
    public static readonly Color Felt = Color.FromBytes(20, 92, 58);

    /// <summary>An event system with pointer input.</summary>
    public static SceneObject EventSystem()
    {
        SceneObject events = SceneObject.CreatePrototype("EventSystem");
        events.AddComponent<Felt.Engine.UI.Events.EventSystem>();
        events.AddComponent<PointerInputModule>();
        return events;
    }

    /// <summary>A screen canvas named <paramref name="name"/> that takes pointer hits.</summary>
    public static SceneObject Canvas(string name)
    {
        SceneObject canvas = SceneObject.CreatePrototype(name, typeof(RectTransform));
        canvas.AddComponent<Felt.Engine.UI.Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>The felt image filling <paramref name="parent"/>.</summary>
    public static Image FeltBackground(DefaultControls.Resources resources, Transform parent)
    {
        Image felt = DefaultControls.CreateImage(resources, parent);
        felt.Name = "Felt";
        felt.RectTransform.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        felt.Color = Felt;
        return felt;
    }
}
