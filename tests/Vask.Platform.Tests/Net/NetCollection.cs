namespace Vask.Platform.Tests.Net;

/// <summary>Net tests change the shared <c>HttpSettings</c>, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NetCollection
{
    public const string Name = "Net";
}
