/*
 * Reads a file through FileStore in SetLocation and keeps its bytes for Get, turning an exception
 * from the read into a false report.
 */
using Vask.Platform.Net;

/// <summary>A whole file as bytes; reports before SetLocation returns.</summary>
public sealed class GetBinaryFromPath : IGet<byte[]>
{
    private byte[]? bytes;

    public void SetLocation(string path, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback = null)
    {
        bool success;
        try
        {
            bytes = FileStore.ReadAllBytes(path);
            success = true;
        }
        catch (Exception)
        {
            // Bytes from an earlier successful read stay available.
            success = false;
        }
        successCallback?.Invoke(success);
    }

    public byte[]? Get() => bytes;
}
