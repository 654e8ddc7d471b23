namespace Felt.Engine.Text;

/// <summary>
/// A letter and its isolated presentation form. Letters that join have their final form at <see cref="To"/> + 1
/// and, when they also join the letter after them, their initial and medial forms at + 2 and + 3.
/// </summary>
/// <param name="From">The letter (Arabic block).</param>
/// <param name="To">Its isolated form (Arabic Presentation Forms-A or -B).</param>
public readonly record struct ArabicMapping(int From, int To);
