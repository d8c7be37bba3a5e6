using System.Buffers.Binary;

namespace OrbGame.Engine.Resources;

/// <summary>
/// Reads the pixel size of a PNG or JPEG from its header without decoding the image: headless
/// runs only need sizes, and the renderer decodes the file itself when it makes the texture.
/// PNG: the IHDR chunk right after the signature. JPEG: the first start-of-frame segment, found by
/// skipping the segments before it (EXIF and other application data).
/// </summary>
internal static class ImageHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Which encoding the first bytes announce.</summary>
    public static ImageFormat Detect(ReadOnlySpan<byte> start)
    {
        if (start.Length >= 8 && start[..8].SequenceEqual(PngSignature)) return ImageFormat.Png;
        if (start.Length >= 3 && start[0] == 0xFF && start[1] == 0xD8 && start[2] == 0xFF) return ImageFormat.Jpeg;
        return ImageFormat.Unknown;
    }

    /// <summary>
    /// Reads the size from the stream's start. <paramref name="format"/> is Unknown for data that is
    /// neither PNG nor JPEG; false with a known format means the header is damaged.
    /// </summary>
    public static bool TryReadSize(Stream stream, out ImageFormat format, out int width, out int height)
    {
        width = height = 0;
        Span<byte> start = stackalloc byte[8];
        var read = ReadFully(stream, start);
        format = Detect(start[..read]);
        return format switch
        {
            ImageFormat.Png => TryReadPng(stream, out width, out height),
            ImageFormat.Jpeg => TryReadJpeg(stream, start[..read], out width, out height),
            _ => false,
        };
    }

    public static bool TryReadSize(byte[] bytes, out ImageFormat format, out int width, out int height)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return TryReadSize(stream, out format, out width, out height);
    }

    private static bool TryReadPng(Stream stream, out int width, out int height)
    {
        width = height = 0;
        // Chunk length (13), "IHDR", width, height — all big-endian.
        Span<byte> ihdr = stackalloc byte[16];
        if (ReadFully(stream, ihdr) < ihdr.Length) return false;
        if (BinaryPrimitives.ReadUInt32BigEndian(ihdr) != 13) return false;
        if (ihdr[4] != 'I' || ihdr[5] != 'H' || ihdr[6] != 'D' || ihdr[7] != 'R') return false;
        var w = BinaryPrimitives.ReadUInt32BigEndian(ihdr[8..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(ihdr[12..]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    private static bool TryReadJpeg(Stream stream, ReadOnlySpan<byte> alreadyRead, out int width, out int height)
    {
        width = height = 0;
        // The first 8 bytes were consumed: SOI (2 bytes) and the start of the first segment.
        var reader = new ByteSource(stream, alreadyRead[2..]);
        Span<byte> two = stackalloc byte[2];
        Span<byte> frame = stackalloc byte[5];
        while (true)
        {
            var b = reader.ReadByte();
            if (b < 0) return false;
            if (b != 0xFF) return false; // segments must follow one another
            int marker;
            do marker = reader.ReadByte(); while (marker == 0xFF); // fill bytes
            if (marker < 0) return false;
            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD7) continue; // no length
            if (marker is 0xD9 or 0xDA) return false; // image data or end before any frame header
            if (reader.Read(two) < 2) return false;
            var length = BinaryPrimitives.ReadUInt16BigEndian(two);
            if (length < 2) return false;
            if (IsStartOfFrame(marker))
            {
                if (length < 7 || reader.Read(frame) < frame.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(frame[1..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(frame[3..]);
                return width > 0 && height > 0;
            }

            if (!reader.Skip(length - 2)) return false;
        }
    }

    // C4 (Huffman tables), C8 (reserved) and CC (arithmetic conditioning) share the range but are not frames.
    private static bool IsStartOfFrame(int marker) => marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;

    private static int ReadFully(Stream stream, Span<byte> buffer)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            var n = stream.Read(buffer[total..]);
            if (n == 0) break;
            total += n;
        }

        return total;
    }

    /// <summary>Bytes already read from the stream first, then the stream itself.</summary>
    private ref struct ByteSource(Stream stream, ReadOnlySpan<byte> pending)
    {
        private ReadOnlySpan<byte> _pending = pending;

        public int ReadByte()
        {
            if (_pending.Length > 0)
            {
                var b = _pending[0];
                _pending = _pending[1..];
                return b;
            }

            return stream.ReadByte();
        }

        public int Read(scoped Span<byte> buffer)
        {
            var fromPending = Math.Min(buffer.Length, _pending.Length);
            _pending[..fromPending].CopyTo(buffer);
            _pending = _pending[fromPending..];
            return fromPending + ReadFully(stream, buffer[fromPending..]);
        }

        public bool Skip(int count)
        {
            var fromPending = Math.Min(count, _pending.Length);
            _pending = _pending[fromPending..];
            count -= fromPending;
            if (count == 0) return true;
            if (stream.CanSeek)
            {
                if (stream.Position + count > stream.Length) return false;
                stream.Seek(count, SeekOrigin.Current);
                return true;
            }

            Span<byte> sink = stackalloc byte[256];
            while (count > 0)
            {
                var n = stream.Read(sink[..Math.Min(count, sink.Length)]);
                if (n == 0) return false;
                count -= n;
            }

            return true;
        }
    }
}
