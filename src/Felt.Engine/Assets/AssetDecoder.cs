using Felt.Engine.Scene;

namespace Felt.Engine.Assets;

/// <summary>
/// Turns an asset's stored bytes into its object. Runs on the main thread. Returning null or throwing makes
/// that load fail (logged), nothing more.
/// </summary>
/// <param name="name">The asset's name in the bundle (lower case).</param>
/// <param name="bytes">The entry's bytes; the decoder may keep the array.</param>
/// <param name="bundle">The bundle being loaded from (for assets that refer to other assets in it).</param>
public delegate EngineObject? AssetDecoder(string name, byte[] bytes, AssetBundle bundle);
