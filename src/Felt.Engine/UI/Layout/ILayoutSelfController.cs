namespace Felt.Engine.UI.Layout;

/// <summary>A controller that sizes its own object's rectangle; runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController;
