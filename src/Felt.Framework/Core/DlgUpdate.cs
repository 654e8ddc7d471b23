namespace Felt.Framework.Core;

/// <summary>A tick subscriber: receives the elapsed time in seconds.</summary>
public delegate void DlgUpdate(float dt);
