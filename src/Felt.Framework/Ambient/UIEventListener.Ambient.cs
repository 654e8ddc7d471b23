using Felt.Engine.Scene;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Framework.Core;
using Felt.Framework.Script;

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
