namespace Felt.Engine.UI.Events;

/// <summary>Calls one handler interface method with the event's data.</summary>
public delegate void EventFunction<in T>(T handler, BaseEventData eventData);
