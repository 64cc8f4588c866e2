/// <summary>What one query knows of one record, kept side by side for the posting walk.</summary>
internal struct RecordScratch
{
    /// <summary>The query that last touched the record; anything else here is that query's.</summary>
    public int QueryOf;

    /// <summary>The query word that last matched the record.</summary>
    public int WordStamp;

    /// <summary>How many query words in a row matched it.</summary>
    public short WordsMatched;

    /// <summary>The best level the current word matched it at.</summary>
    public byte WordLevel;

    /// <summary>The worst of the best levels of the words so far.</summary>
    public byte RecordLevel;
}
