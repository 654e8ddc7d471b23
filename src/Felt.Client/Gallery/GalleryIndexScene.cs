/*
 * Builds the gallery's index as a template made of two prototypes, an event system and a canvas.
 * Build asks GalleryContent for the font and the page names, lays the felt first so that the title
 * and buttons draw over it, then gives each button a GalleryLink holding its full scene name. With
 * no gallery bundle the name list is empty and just the title shows.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Graphics;
using Felt.Gallery;

namespace Felt.Client.Gallery;

/// <summary>
/// The "gallery" scene: a button for every page the gallery content has, in columns on the felt; a button opens
/// its page. Positions are canvas units from the top left.
/// </summary>
internal static class GalleryIndexScene
{
    public const float ButtonWidth = 210f;
    public const float ButtonHeight = 30f;
    private const float Gap = 8f;
    private const float Top = 60f;

    private static readonly Color s_heading = Color.FromBytes(236, 244, 236);

    public static SceneTemplate Build(int width, int height, GalleryContent content)
    {
        SceneObject events = GalleryPrototypes.EventSystem();
        SceneObject canvas = GalleryPrototypes.Canvas("GalleryIndex");
        Font? font = content.Resolve("fonts/DejaVuSans.ttf", typeof(Font)) as Font;
        var resources = DefaultControls.Resources.CreateDefault(font);
        GalleryPrototypes.FeltBackground(resources, canvas.Transform);

        Text title = DefaultControls.CreateText(resources, "Felt gallery", canvas.Transform);
        title.FontSize = 22;
        title.Color = s_heading;
        title.RaycastTarget = false;
        Place(title.RectTransform, 20f, 14f, width - 40f, 30f);

        IEnumerable<string> scenes = content.PageNames().Select(n => GallerySceneSource.PagePrefix + n);
        // Rows that fit in one column, leaving 20 units at the bottom: height 720 gives 640 / 38,
        // cut to 16. At least 1, since the loop divides by it.
        int rows = Math.Max(1, (int)((height - Top - 20f) / (ButtonHeight + Gap)));
        int i = 0;
        foreach (string scene in scenes)
        {
            Button button = DefaultControls.CreateButton(resources, scene, canvas.Transform);
            button.Name = scene.Replace('/', ' ');
            // Integer division picks the column and the remainder the row, filling downwards
            // first: with 16 rows, i = 17 lands at x 238, y 98.
            Place(button.RectTransform, 20f + i / rows * (ButtonWidth + Gap), Top + i % rows * (ButtonHeight + Gap), ButtonWidth, ButtonHeight);
            button.SceneObject.AddComponent<GalleryLink>().Scene = scene;
            i++;
        }
        return new SceneTemplate(GallerySceneSource.IndexName, [events, canvas]);
    }

    /// <summary>
    /// Takes y downwards and negates it, because anchored positions grow upwards.
    /// </summary>
    private static void Place(RectTransform rect, float x, float y, float w, float h)
    {
        rect.Pivot = new Vector2(0f, 1f);
        rect.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
    }
}
