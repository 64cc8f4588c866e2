namespace Vask.App.Tests.Reliability;

/// <summary>A temporary file on a disk that fills up: the first bytes land, then every write fails.</summary>
internal sealed class FullDiskStream(string path, int room) : FileStream(path, FileMode.CreateNew)
{
    private int _room = room;

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        var fits = Math.Min(_room, buffer.Length);
        base.Write(buffer[..fits]);
        _room -= fits;
        if (fits < buffer.Length)
            throw new IOException("No space left on device");
    }
}
