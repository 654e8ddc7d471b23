namespace Felt.Engine.UI.Controls;

public partial class Toggle
{
    /// <summary>How the "on" graphic appears and disappears.</summary>
    public enum ToggleTransition
    {
        /// <summary>Shown or hidden at once.</summary>
        None = 0,
        /// <summary>Fades in and out.</summary>
        Fade = 1,
    }
}
