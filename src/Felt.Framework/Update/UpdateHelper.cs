using Felt.Engine.Assets;
using Felt.Engine.Platform;
using Felt.Framework.Core;

namespace Felt.Framework.Update;

/// <summary>
/// What the update scripts need beyond downloads: checking the signed version document, staging and committing a
/// version, unpacking a zipped patch and checking a file's digest.
/// </summary>
public static class UpdateHelper
{
    /// <summary>The public key file in the package that verifies the Lua list and the version document.</summary>
    public const string PublicKeyFile = "lua/bundles.pub.pem";

    /// <summary>
    /// The version document as scripts should read it (only what its signature covers), when it verifies with the
    /// packaged public key; nil, with the reason logged, otherwise: an update whose document does not verify is refused.
    /// </summary>
    public static string? VerifyVersionDocument(byte[]? document)
    {
        string keyPath = Utils.GetAssetsPath(PublicKeyFile);
        string? reason;
        SignedVersionDocument? verified = null;
        if (document is null || document.Length == 0) reason = "it is empty";
        else if (!File.Exists(keyPath)) reason = "the package has no public key";
        else verified = SignedVersionDocument.Verify(document, File.ReadAllText(keyPath), out reason);
        if (verified is null)
        {
            Log.Error($"Version document refused: {reason}; keeping the installed version.");
            return null;
        }
        return verified.ToJson();
    }

    /// <summary>Makes the staging folder ready for a version and returns it (see <see cref="PatchCommit.Begin"/>); empty on failure.</summary>
    public static string BeginPatch(string version)
    {
        try
        {
            return PatchCommit.Begin(version);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            LogUtil.E("--- UpdateHelper.BeginPatch {0}: {1}", version, e.Message);
            return string.Empty;
        }
    }

    /// <summary>Puts everything staged for the version in place at once (see <see cref="PatchCommit.Commit"/>).</summary>
    public static bool CommitPatch(string version) => PatchCommit.Commit(version);

    /// <summary>The SHA-256 of a file as 64 lower-case hexadecimal digits; empty when it is missing or unreadable.</summary>
    public static string FileSha256(string path)
    {
        if (!File.Exists(path)) return string.Empty;
        try
        {
            return SignedDigestList.DigestOf(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    /// <summary>Extracts a zipped patch (no password) over the folder; entries that would land outside it are skipped.</summary>
    public static bool UnZipPatch(string zipedFile, string strDirectory) => ZipHelper.UnZip(zipedFile, strDirectory, null, true);

    /// <summary>The MD5 of a file as 32 lower-case hexadecimal digits; empty when it is missing or unreadable.</summary>
    public static string FileMd5(string path)
    {
        if (!File.Exists(path)) return string.Empty;
        try
        {
            return Utils.md5file(path);
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }

    /// <summary>The effective copy of a cached content file: the persistent folder's when there, else the package's.</summary>
    public static string LocalContentPath(string rel)
    {
        string cached = Utils.PersistentDataPath(rel);
        return File.Exists(cached) ? cached : Utils.GetAssetsPath(rel);
    }

    /// <summary>Deletes a file when it exists; false when it could not be deleted.</summary>
    public static bool DeleteFile(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogUtil.E("--- UpdateHelper.DeleteFile {0}: {1}", path, e.Message);
            return false;
        }
    }
}
