namespace Felt.Framework.Core;

/// <summary>
/// The framework's static toolbox, callable from scripts: paths and files, bundle opening, versions and
/// digests (this file's partial siblings), chip arithmetic and helpers.
/// </summary>
public partial class Utils
{
}
