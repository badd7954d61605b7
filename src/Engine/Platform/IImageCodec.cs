namespace TrickTable.Engine;

/// <summary>PNG/JPEG decoding and PNG encoding with size limits.</summary>
public interface IImageCodec
{
    /// <summary>Null (logged) for broken data, unknown formats, or pictures over the limits.</summary>
    Picture? Decode(byte[] data);

    /// <summary>Reads only a regular file under the byte limit, then decodes it. Null on any failure.</summary>
    Picture? DecodeFile(string path);

    byte[] EncodePng(Picture picture);
}
