using Felt.Engine.Scene;

namespace Felt.Framework.Anim;

/// <summary>A record naming one scene object.</summary>
public class CTrack
{
    public SceneObject? go;

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "go name:{0}", go?.Name);
}
