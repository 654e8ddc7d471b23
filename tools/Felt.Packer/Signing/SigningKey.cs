namespace Felt.Packer.Signing;

/// <summary>The private key that signs a build, and where it came from (for the build's report).</summary>
/// <param name="PrivateKeyPem">The ECDSA P-256 private key in PEM form.</param>
/// <param name="Origin">"--key FILE", the environment variable, or the development key's path.</param>
/// <param name="IsDevelopmentKey">True for the per-user development key: fine for local runs, not for releases.</param>
public sealed record SigningKey(string PrivateKeyPem, string Origin, bool IsDevelopmentKey);
