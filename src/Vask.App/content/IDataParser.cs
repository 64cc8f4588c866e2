/// <summary>Gives the root of a document.</summary>
public interface IDataParser<out T> where T : class
{
    T? GetDataRoot();
}
