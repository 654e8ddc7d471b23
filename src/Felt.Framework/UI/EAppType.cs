namespace Felt.Framework.UI;

/// <summary>How <see cref="RollNumber"/> writes amounts: whole chips or money with two decimals.</summary>
public enum EAppType
{
    Gold = 2,
    Money = 3,
}
