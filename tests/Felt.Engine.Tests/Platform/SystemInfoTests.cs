/*
 * Checks how SystemInfo obtains the device identifier and that the other device facts are filled
 * in. ComputeIdentifier takes the machine id and a folder as arguments, so most tests need nothing
 * from the real machine. With a machine id the result is derived from it alone; without one, an
 * identifier is generated and kept in a file in that folder.
 */
using Felt.Engine.Platform;

namespace Felt.Engine.Tests.Platform;

public sealed class SystemInfoTests : IDisposable
{
    private readonly PlatformSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void A_machine_id_gives_a_stable_hashed_identifier()
    {
        const string machineId = "4c4c4544004a4e10805ab4c04f4e3732";

        var id = SystemInfo.ComputeIdentifier(machineId + "\n", _sandbox.Persistent);

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.NotEqual(machineId, id);
        // Neither the trailing line break nor the folder may influence the result, so the same id
        // comes out here without either.
        Assert.Equal(id, SystemInfo.ComputeIdentifier(machineId, _sandbox.PathOf("elsewhere")));
        Assert.NotEqual(id, SystemInfo.ComputeIdentifier("4c4c4544004a4e10805ab4c04f4e3733", _sandbox.Persistent));
        // A derived identifier can be computed again at will, so no file is written for it.
        Assert.False(File.Exists(Path.Combine(_sandbox.Persistent, SystemInfo.IdentifierFileName)));
    }

    /// <summary>
    /// Null, empty and blank input all count as having no machine id.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" \n")]
    public void Without_a_machine_id_a_generated_identifier_is_kept_in_the_persistent_folder(string? machineId)
    {
        var first = SystemInfo.ComputeIdentifier(machineId, _sandbox.Persistent);

        Assert.Matches("^[0-9a-f]{32}$", first);
        // Must come from the stored file, as a newly generated identifier would differ.
        Assert.Equal(first, SystemInfo.ComputeIdentifier(machineId, _sandbox.Persistent));
        Assert.Equal(first, File.ReadAllText(Path.Combine(_sandbox.Persistent, SystemInfo.IdentifierFileName)));
    }

    [Fact]
    public void A_damaged_stored_identifier_is_replaced()
    {
        var file = Path.Combine(_sandbox.Persistent, SystemInfo.IdentifierFileName);
        // Written without creating the folder first, so the test relies on the platform having
        // made the persistent folder.
        File.WriteAllText(file, "not-an-id");

        var id = SystemInfo.ComputeIdentifier(null, _sandbox.Persistent);

        Assert.Matches("^[0-9a-f]{32}$", id);
        // The replacement is stored as well; otherwise each call would find the damaged text and
        // return another identifier.
        Assert.Equal(id, File.ReadAllText(file));
    }

    [Fact]
    public void The_device_facts_are_filled_in()
    {
        Assert.Matches("^[0-9a-f]{32}$", SystemInfo.DeviceUniqueIdentifier);
        // Derived from the machine's id where it has one, so it does not depend on the persistent folder.
        string? machineId = File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id") : null;
        // The comparison runs only where /etc/machine-id exists and is not blank. It passes a
        // different folder to show that the folder plays no part.
        if (!string.IsNullOrWhiteSpace(machineId))
            Assert.Equal(SystemInfo.ComputeIdentifier(machineId, _sandbox.PathOf("unused")), SystemInfo.DeviceUniqueIdentifier);
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.DeviceModel));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.DeviceName));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.OperatingSystem));
    }
}
