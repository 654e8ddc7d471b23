namespace Felt.Framework.Input;

/// <summary>The hover phase handlers receive.</summary>
public enum HoverEventPhase
{
    None = 0,
    Enter = 1,
    Exit = 2,
}
