using System.Runtime.InteropServices;
using System.Text;

namespace Velko.Desktop.Rendering;

/// <summary>A NUL-terminated UTF-8 copy of a string in native memory, for Raylib calls made once (not per frame).</summary>
internal sealed unsafe class Utf8Text : IDisposable
{
    private byte* _bytes;

    public Utf8Text(string text)
    {
        int length = Encoding.UTF8.GetByteCount(text);
        _bytes = (byte*)NativeMemory.Alloc((nuint)length + 1);
        Encoding.UTF8.GetBytes(text, new Span<byte>(_bytes, length));
        _bytes[length] = 0;
    }

    public sbyte* Pointer => (sbyte*)_bytes;

    public void Dispose()
    {
        if (_bytes != null)
        {
            NativeMemory.Free(_bytes);
            _bytes = null;
        }
    }
}
