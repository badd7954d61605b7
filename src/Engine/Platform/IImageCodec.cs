namespace TrickTable.Engine;

/// <summary>PNG/JPEG decoding and PNG encoding with size limits.</summary>
public interface IImageCodec
{
    /// <summary>Null (logged) for broken data, unknown formats, or pictures over the limits.</summary>
    Picture? Decode(byte[] data);

    /// <summary>
    /// As <see cref="Decode(byte[])"/>, and null for a picture over <paramref name="maxSide"/> on
    /// either side. A codec that reads the header refuses it before decoding a pixel.
    /// </summary>
    Picture? Decode(byte[] data, int maxSide) =>
        Decode(data) is { } picture && picture.Width <= maxSide && picture.Height <= maxSide ? picture : null;

    /// <summary>Reads only a regular file under the byte limit, then decodes it. Null on any failure.</summary>
    Picture? DecodeFile(string path);

    byte[] EncodePng(Picture picture);
}
