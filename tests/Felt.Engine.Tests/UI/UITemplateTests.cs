/*
 * Loads a YAML dialog template, instantiates it under a canvas and checks the result after one
 * host step. The step has to come before the assertions, because layout and drawing are read from
 * its outcome. The expected numbers follow from an 800 x 600 canvas: stretched anchors with a
 * negative sizeDelta give 800 - 200 = 600 by 600 - 100 = 500.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Templates;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;
using Felt.Engine.UI.Layout;

namespace Felt.Engine.Tests.UI;

public sealed class UITemplateTests : UIFixture
{
    private const string Dialog = """
        name: Dialog
        transform: { type: RectTransform, fields: { anchorMin: [0, 0], anchorMax: [1, 1], sizeDelta: [-200, -100] } }
        components:
          - type: Image
            fields: { color: [1, 0, 0, 1], raycastTarget: false }
          - type: VerticalLayoutGroup
            fields: { spacing: 4, padding: { Left: 2, Right: 2, Top: 3, Bottom: 3 }, childAlignment: MiddleCenter, childForceExpandHeight: false }
        children:
          - name: Row
            transform: { type: RectTransform, fields: { sizeDelta: [50, 20] } }
            components:
              - type: LayoutElement
                fields: { preferredHeight: 20 }
          - name: Row2
            transform: RectTransform
            components:
              - type: LayoutElement
                fields: { preferredHeight: 30 }
        """;

    [Fact]
    public void A_UI_template_instantiated_under_a_canvas_lays_out_and_draws()
    {
        SceneObject prototype = TemplateLoader.LoadPrefab(Dialog, "dialog.prefab.yaml");
        Canvas canvas = MakeCanvas();

        SceneObject dialog = EngineObject.Instantiate(prototype, canvas.Transform);
        Host.Step();

        var rect = (RectTransform)dialog.Transform;
        Assert.Equal(new Vector2(600, 500), rect.Rect.Size);
        Image image = dialog.GetComponent<Image>()!;
        Assert.False(image.RaycastTarget);
        Assert.Equal(TextAnchor.MiddleCenter, dialog.GetComponent<VerticalLayoutGroup>()!.ChildAlignment);
        var row2 = (RectTransform)rect.Find("Row2")!;
        // The layout group sets the width, not the row's own sizeDelta: 600 less the left and
        // right padding of 2 is 596. The height is the preferred 30, since height is not
        // force-expanded.
        Assert.Equal(new Vector2(596, 30), row2.Rect.Size);
        // Middle aligned: (500 - 3 - 3 - 20 - 4 - 30) / 2 = 220 free above the rows.
        Assert.Equal(250f - 3 - 220 - 20 - 4 - 15, row2.LocalPosition.Y, 3);
        // The negative sizeDelta is shared by both sides, so the mesh starts at 200 / 2 = 100 and
        // 100 / 2 = 50.
        Assert.Equal(new Rect(100, 50, 600, 500), BoundsOf(Meshes.First()));
    }
}
