/// <summary>A document the app obtains once, at start-up: settled once it has been announced or given up on.</summary>
public interface IStartUpDocument
{
    bool IsSettled { get; }
}
