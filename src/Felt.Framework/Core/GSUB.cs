namespace Felt.Framework.Core;

/// <summary>One substitution of the Hindi corrector: every <see cref="source"/> becomes <see cref="dest"/>.</summary>
public sealed class GSUB
{
    public GSUB(string source, string dest)
    {
        this.source = source ?? string.Empty;
        this.dest = dest ?? string.Empty;
    }

    public string source;
    public string dest;

    public override string ToString() => $"{source} → {dest}";
}
