using Vask.Platform.Net;

/// <summary>Raw bytes over HTTP GET; reports in a later frame.</summary>
public sealed class GetBinaryFromWeb : IGet<byte[]>
{
    private readonly Scene _scene;
    private byte[]? bytes;

    /// <param name="scene">The scene whose root holds the download job.</param>
    public GetBinaryFromWeb(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
    }

    public void SetLocation(string path, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback = null) =>
        new BinaryWebRequest(_scene).Download(path, SetBytes, successCallback, progressCallback);

    /// <exception cref="ArgumentException">No bytes yet, or the body was empty.</exception>
    public byte[] Get() =>
        bytes is null || bytes.Length == 0 ? throw new ArgumentException("Binary was not yet downloaded, you need to wait!") : bytes;

    private void SetBytes(byte[] value) => bytes = value;
}
