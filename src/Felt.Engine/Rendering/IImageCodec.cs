namespace Felt.Engine.Rendering;

/// <summary>PNG and JPEG coding of RGBA pixels (rows from top to bottom).</summary>
public interface IImageCodec
{
    bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba);

    byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba);

    byte[] EncodeJpg(int width, int height, ReadOnlySpan<byte> rgba, int quality);
}
