using Vask.Platform.Net;

namespace Vask.Platform.Storage;

/// <summary>A body kept in the <see cref="DiskCache"/>, with the validators it was served with.</summary>
public sealed record CachedBody(byte[] Body, HttpValidators Validators);
