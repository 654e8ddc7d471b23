using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Felt.Engine.Platform;

/// <summary>Facts about the device.</summary>
public static partial class SystemInfo
{
    /// <summary>The file in the persistent folder that keeps a generated identifier when the machine has none to offer.</summary>
    internal const string IdentifierFileName = "device-id";

    // The machine id is hashed with an application key so the raw id never leaves the machine.
    private static readonly byte[] IdentifierKey = "felt.device-id"u8.ToArray();
    private static readonly string[] MachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    /// <summary>An identifier stable for this machine: 32 lower-case hex digits.</summary>
    /// <remarks>Derived from the system's machine id when readable, else a random one kept in the persistent folder.</remarks>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            Cache cache = Cached;
            var id = Volatile.Read(ref cache.DeviceUniqueIdentifier);
            if (id is null)
            {
                id = ComputeIdentifier(ReadMachineId(), Application.PersistentDataPath);
                Volatile.Write(ref cache.DeviceUniqueIdentifier, id);
            }

            return id;
        }
    }

    /// <summary>The device's model (desktop: vendor and product from the firmware when readable, else "PC").</summary>
    public static string DeviceModel => Cached.DeviceModel ??= ReadDeviceModel();

    /// <summary>The device's name as the user set it (desktop: the host name).</summary>
    public static string DeviceName => Environment.MachineName;

    /// <summary>The operating system with its version and architecture.</summary>
    public static string OperatingSystem => $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}";

    /// <summary>Forgets the cached identifier and model. For tests, and when the persistent folder moves.</summary>
    public static void Reset()
    {
        Cache cache = Cached;
        Volatile.Write(ref cache.DeviceUniqueIdentifier, null);
        cache.DeviceModel = null;
    }

    /// <summary>The identifier for a machine id (null or blank when there is none) and the folder that keeps a generated one.</summary>
    internal static string ComputeIdentifier(string? machineId, string persistentFolder)
    {
        if (!string.IsNullOrWhiteSpace(machineId))
        {
            var hash = HMACSHA256.HashData(IdentifierKey, Encoding.UTF8.GetBytes(machineId.Trim()));
            return Convert.ToHexStringLower(hash, 0, 16);
        }

        var file = Path.Combine(persistentFolder, IdentifierFileName);
        try
        {
            if (File.Exists(file))
            {
                var stored = File.ReadAllText(file).Trim();
                if (IsIdentifier(stored))
                {
                    return stored;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Device id file {file} is unreadable: {ex.Message}");
        }

        var generated = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllBytes(file, Encoding.ASCII.GetBytes(generated));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Still usable for this run; the next run generates another.
            Log.Warning($"Device id could not be stored in {file}: {ex.Message}");
        }

        return generated;
    }

    private static bool IsIdentifier(string text) =>
        text.Length == 32 && text.All(c => char.IsAsciiHexDigitLower(c) || char.IsAsciiDigit(c));

    private static string? ReadMachineId()
    {
        if (System.OperatingSystem.IsWindows())
        {
            return Microsoft.Win32.Registry.GetValue(
                @"HKEY_LOCAL_MACHINE\SOFTWARE\Microsoft\Cryptography", "MachineGuid", null) as string;
        }

        foreach (var file in MachineIdFiles)
        {
            var text = TryReadText(file);
            if (!string.IsNullOrWhiteSpace(text))
            {
                return text;
            }
        }

        return null;
    }

    private static string ReadDeviceModel()
    {
        if (System.OperatingSystem.IsLinux())
        {
            var vendor = TryReadText("/sys/class/dmi/id/sys_vendor")?.Trim();
            var product = TryReadText("/sys/class/dmi/id/product_name")?.Trim();
            var model = string.Join(' ', new[] { vendor, product }.Where(s => !string.IsNullOrEmpty(s)));
            if (model.Length > 0)
            {
                return model;
            }
        }

        return System.OperatingSystem.IsMacOS() ? "Mac" : "PC";
    }

    private static string? TryReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private sealed class Cache
    {
        public string? DeviceUniqueIdentifier;
        public string? DeviceModel;
    }
}
