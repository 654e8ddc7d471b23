namespace Felt.Engine.UI.Events;

/// <summary>Marker of every event handler interface.</summary>
public interface IEventSystemHandler;
