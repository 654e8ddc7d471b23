using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI.Graphics;

namespace Felt.Framework.UI;

public sealed partial class VornRichText
{
    /// <summary>What a quad of the widget's mesh draws.</summary>
    public enum CharType
    {
        Normal = 0,
        UnderWire = 1,
        DeleteWire = 2,
    }

    /// <summary>The kind of a line under or through text.</summary>
    public enum WireType
    {
        UnderWire = 0,
        DeleteWire = 1,
    }

    /// <summary>One quad: a glyph or a wire, four vertices (top left, top right, bottom right, bottom left).</summary>
    public sealed class CharData
    {
        public CharType cType;
        public readonly UIVertex[] vertices = new UIVertex[4];
        /// <summary>The atlas the quad samples (a fallback font's atlas for glyphs the font lacks).</summary>
        public Texture2D? texture;
    }

    /// <summary>An open or finished underline or strike-through.</summary>
    public sealed class WireData
    {
        public WireType wireType = WireType.UnderWire;
        public float beginX;
        public float endX;
        public Color uColor = new(0f, 0f, 1f, 1f);
    }

    /// <summary>A link's hit rectangle (widget coordinates) and its argument.</summary>
    public sealed class LinkData
    {
        public Rect rect;
        public string arg = string.Empty;
    }

    /// <summary>An inline image: the loaded sprite or template, where it stands and its size.</summary>
    public sealed class AssetData
    {
        public string assetPath = string.Empty;
        public int aType;
        public EngineObject? obj;
        public float x;
        public float y;
        public float width;
        public float height;
    }

    /// <summary>One laid-out line: its top-left corner, size, glyph extent and what it draws.</summary>
    public sealed class LineData
    {
        public float x;
        public float y;
        public float z;
        public float width;
        public float height;
        public float charMaxHeight;
        public float charMinY;
        public float charMaxY;
        public VornRichText? owner;
        public readonly List<CharData> charDatas = new();
        public readonly List<AssetData> assetDatas = new();
        public readonly List<LinkData> linkDatas = new();

        /// <summary>Moves everything the line holds to its final place (its x and y are set).</summary>
        internal void OnFinish()
        {
            float bottom = y - height;
            foreach (CharData c in charDatas)
            {
                float dy = bottom + c.cType switch
                {
                    CharType.Normal => MathF.Abs(charMinY),
                    CharType.DeleteWire => charMaxHeight / 2f,
                    _ => 0f,
                };
                for (int k = 0; k < 4; k++) c.vertices[k].Position += new Vector3(x, dy, 0f);
            }
            foreach (AssetData a in assetDatas)
            {
                a.x = x + a.x + a.width / 2f;
                a.y = bottom + a.height / 2f;
            }
            foreach (LinkData l in linkDatas)
            {
                l.rect = new Rect(l.rect.X + x, bottom, l.rect.Width, charMaxHeight);
            }
        }
    }

    /// <summary>The cursor of one layout pass.</summary>
    public sealed class CalcCharData
    {
        public int i;
        public int blockType;
        public int blockLen;
        public float charX;
        public float charW;
        public Color sclr;
        public Color eclr;
        public float advanceX;
        public float offcharX;
        public FontStyle fontStyle = FontStyle.Normal;
        public int fontSize;
        public bool isSpaceOrTabChar;
        public WireData? underWireData;
        public LinkData? linkData;
        public WireData? deleteWireData;
        public AssetData? assetData;
        public LineData? linedata;
    }
}
