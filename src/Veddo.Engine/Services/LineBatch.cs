using System.Buffers;

namespace Veddo.Engine.Services;

/// <summary>
/// Lines on their way to the disk, in parts of a fixed size taken from a shared store: lines held back for a
/// long while take more parts, never a bigger array and a copy of what is already there.
/// </summary>
internal sealed class LineBatch
{
    public List<ArrayBufferWriter<byte>> Parts { get; } = new();

    public long Length
    {
        get
        {
            long length = 0;
            foreach (var part in Parts)
            {
                length += part.WrittenCount;
            }

            return length;
        }
    }
}
