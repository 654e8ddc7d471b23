using Felt.Framework.Core;

namespace Felt.Framework.Net;

/// <summary>Whole-buffer framing for scripts: one frame out, every frame of a buffer in.</summary>
public sealed class Codec
{
    /// <summary>One frame holding <paramref name="buff"/>; null for null, empty, or (logged) longer than 65535 bytes.</summary>
    public static byte[]? Encode(byte[]? buff) => buff is null ? null : PackFrame.Build(buff);

    /// <summary>
    /// Appends one record per frame of <paramref name="buff"/>, which starts at a frame boundary. A short buffer
    /// or a truncated frame ends the decoding with a <see cref="ENetError.BufferLenError"/> record.
    /// </summary>
    public static void Decode(byte[] buff, List<CNetRes> resArr)
    {
        ArgumentNullException.ThrowIfNull(buff);
        ArgumentNullException.ThrowIfNull(resArr);
        int pos = 0;
        while (true)
        {
            int remaining = buff.Length - pos;
            if (remaining < 2)
            {
                resArr.Add(Failure(ENetError.BufferLenError, LogUtil.Format("--- buff len:{0} < 2", [remaining])));
                return;
            }
            int len = PackFrame.LengthAt(buff, pos);
            if (remaining - 2 < len)
            {
                resArr.Add(Failure(ENetError.BufferLenError, LogUtil.Format("--- buff error, msgLen:{0} > realLen:{1}", [len, remaining - 2])));
                return;
            }
            resArr.Add(new CNetRes { code = (int)ENetError.Ok, buff = buff.AsSpan(pos + 2, len).ToArray() });
            if (remaining == len + 2) return;
            LogUtil.D("--- MsgParser 111, 粘包, totalLen:{0}, msgLenTotal:{1}, msgLen:{2}", remaining, len + 2, len);
            pos += len + 2;
        }
    }

    /// <summary>Decodes into a new array; any error escaping <see cref="Decode"/> becomes a final <see cref="ENetError.DecodeError"/> record.</summary>
    public static CNetRes[] DecodeToArr(byte[]? buff)
    {
        var list = new List<CNetRes>();
        try
        {
            Decode(buff!, list);
        }
        catch (Exception e)
        {
            list.Add(new CNetRes { code = (int)ENetError.DecodeError, ex = e });
        }
        return list.ToArray();
    }

    private static CNetRes Failure(ENetError code, string message) => new() { code = (int)code, ex = new InvalidDataException(message) };
}
