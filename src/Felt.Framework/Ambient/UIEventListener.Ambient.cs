using Felt.Engine.Scene;

namespace Felt.Framework.UI;

public sealed partial class UIEventListener
{
    /// <summary>
    /// Plays an object's click sound; false when the object has none. The audio manager installs it; without it clicks are silent.
    /// </summary>
    public static Func<SceneObject, bool>? ClickSoundPlayer
    {
        get => RuntimeServices.GetOrAdd<ClickSound>().Player;
        set => RuntimeServices.GetOrAdd<ClickSound>().Player = value;
    }
}
