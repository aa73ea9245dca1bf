using System.Buffers;
using System.Text;

namespace MergeDrop.Sdk;

/// <summary>
/// A text argument for the library: UTF-8 with a closing NUL, valid for one call. Short texts live
/// in the caller's stack buffer, so readiness queries made every frame allocate nothing.
/// </summary>
internal ref struct NativeText
{
    public const int StackBytes = 256;

    byte[]? _rented;
    readonly Span<byte> _bytes;

    public NativeText(string? text, Span<byte> scratch)
    {
        text ??= "";
        var max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (max > scratch.Length)
        {
            _rented = ArrayPool<byte>.Shared.Rent(max);
            scratch = _rented;
        }
        var n = Encoding.UTF8.GetBytes(text, scratch);
        scratch[n] = 0;
        _bytes = scratch[..(n + 1)];
    }

    public readonly ref byte GetPinnableReference() => ref _bytes[0];

    public void Dispose()
    {
        if (_rented is null)
            return;
        ArrayPool<byte>.Shared.Return(_rented);
        _rented = null;
    }

    /// <summary>The text the library wrote into <paramref name="buffer"/>: up to the first NUL, or all of it without one.</summary>
    public static string Read(ReadOnlySpan<byte> buffer)
    {
        var n = buffer.IndexOf((byte)0);
        return Encoding.UTF8.GetString(n < 0 ? buffer : buffer[..n]);
    }
}
