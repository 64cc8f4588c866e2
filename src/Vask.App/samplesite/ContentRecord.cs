namespace Vask.SampleSite;

/// <summary>One record of a document: text fields in document order; absent fields are simply not there.</summary>
internal sealed class ContentRecord
{
    private readonly List<KeyValuePair<string, string>> _fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public string? this[string key]
    {
        get
        {
            foreach (var field in _fields)
            {
                if (field.Key == key)
                {
                    return field.Value;
                }
            }

            return null;
        }
    }

    public ContentRecord Set(string key, string? value)
    {
        if (value is not null)
        {
            _fields.Add(new(key, value));
        }

        return this;
    }
}
