/// <summary>
/// The guide's search: every folded word of every record in one sorted table, each word with the records (and
/// the field) it occurs in. A query word matches the words it begins (a binary search finds their range), or, from
/// <see cref="TypoMinLength"/> letters on, the words it begins but for one typo; every query word must match.
/// </summary>
/// <remarks>
/// Built once per content (off the frame: nothing here touches the scene), then only read. A query uses scratch
/// arrays of the index, so queries run one at a time, on one thread.
/// </remarks>
public sealed class SearchIndex
{
    /// <summary>Query words shorter than this must be typed right.</summary>
    public const int TypoMinLength = 5;

    /// <summary>What a query reads at most; the rest of a longer text is left out.</summary>
    public const int MaxQueryLength = 120;

    // Field numbers of a posting, also the least match level a word found there gives.
    private const int InName = 0;
    private const int InFields = 1;
    private const int InDescription = 2;
    private const int ByTypo = 3;

    private readonly SearchSource[] _records;
    private readonly string[] _foldedNames;
    // Each record's place in the order of the folded names (ties: the name itself, ordinal).
    private readonly int[] _nameRank;
    private readonly string[] _words;
    private readonly int[] _postingStart;
    // (record << 2) | field, the lowest field per record and word only, records in ascending order.
    private readonly int[] _postings;

    // Scratch of one query.
    private readonly byte[] _kinds;
    // Words that occur in some name: what a suggestion is made of.
    private readonly int[] _nameWordIds;
    private readonly RecordScratch[] _scratch;
    private readonly int[] _touched;
    private int _stamp;

    private SearchIndex(SearchSource[] records, string[] foldedNames, int[] nameRank, string[] words,
        int[] postingStart, int[] postings)
    {
        _records = records;
        _foldedNames = foldedNames;
        _nameRank = nameRank;
        _words = words;
        _postingStart = postingStart;
        _postings = postings;
        _scratch = new RecordScratch[records.Length];
        _kinds = new byte[records.Length];
        for (var r = 0; r < records.Length; r++)
            _kinds[r] = (byte)records[r].Kind;
        var nameWords = new List<int>();
        for (var w = 0; w < words.Length; w++)
        {
            for (var p = postingStart[w]; p < postingStart[w + 1]; p++)
            {
                if ((postings[p] & 3) == InName)
                {
                    nameWords.Add(w);
                    break;
                }
            }
        }
        _nameWordIds = [.. nameWords];
        _touched = new int[records.Length];
    }

    /// <summary>An index of nothing: every query finds nothing and suggests nothing.</summary>
    public static SearchIndex Empty { get; } = Build([]);

    public int RecordCount => _records.Length;

    /// <summary>Distinct folded words over all records.</summary>
    public int WordCount => _words.Length;

    public static SearchIndex Build(IReadOnlyList<SearchSource> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var records = new SearchSource[sources.Count];
        var foldedNames = new string[records.Length];
        var table = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        for (var r = 0; r < records.Length; r++)
        {
            var source = sources[r];
            records[r] = source;
            var words = TextFolding.Words(source.Name);
            foldedNames[r] = string.Join(' ', words);
            AddWords(table, words, r, InName);
            AddWords(table, TextFolding.Words(source.Fields), r, InFields);
            AddWords(table, TextFolding.Words(source.Description), r, InDescription);
        }

        var order = new int[records.Length];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            var c = string.CompareOrdinal(foldedNames[a], foldedNames[b]);
            if (c == 0)
                c = string.CompareOrdinal(records[a].Name, records[b].Name);
            return c == 0 ? a.CompareTo(b) : c;
        });
        var nameRank = new int[records.Length];
        for (var i = 0; i < order.Length; i++)
            nameRank[order[i]] = i;

        var sortedWords = new string[table.Count];
        table.Keys.CopyTo(sortedWords, 0);
        Array.Sort(sortedWords, StringComparer.Ordinal);
        var postingStart = new int[sortedWords.Length + 1];
        var total = 0;
        foreach (var list in table.Values)
            total += list.Count;
        var postings = new int[total];
        var at = 0;
        for (var w = 0; w < sortedWords.Length; w++)
        {
            postingStart[w] = at;
            var list = table[sortedWords[w]];
            list.CopyTo(postings, at);
            at += list.Count;
        }
        postingStart[^1] = at;
        return new SearchIndex(records, foldedNames, nameRank, sortedWords, postingStart, postings);
    }

    private static void AddWords(Dictionary<string, List<int>> table, List<string> words, int record, int field)
    {
        foreach (var word in words)
        {
            if (!table.TryGetValue(word, out var list))
                table[word] = list = [];
            // Fields come in order name, fields, description: a word already listed for this record keeps its better field.
            if (list.Count > 0 && list[^1] >> 2 == record)
                continue;
            list.Add(record << 2 | field);
        }
    }

    /// <summary>
    /// The records matching every word of <paramref name="query"/>, grouped by kind, at most
    /// <paramref name="perKind"/> hits a group (best first), with the full counts.
    /// </summary>
    public SearchResults Search(string? query, int perKind = 30)
    {
        query ??= "";
        var text = query.AsSpan(0, Math.Min(query.Length, MaxQueryLength));
        var words = TextFolding.Words(text);
        if (words.Count == 0)
            return new SearchResults(query, EmptyGroups(), 0, null) { IsEmptyQuery = true };

        var touchedCount = Match(words);
        var folded = string.Join(' ', words);
        var collectors = new TopHits[Enum.GetValues<SearchKind>().Length];
        for (var k = 0; k < collectors.Length; k++)
            collectors[k] = new TopHits(Math.Max(perKind, 0));
        var total = 0;
        for (var i = 0; i < touchedCount; i++)
        {
            var r = _touched[i];
            ref var m = ref _scratch[r];
            if (m.WordsMatched != words.Count)
                continue;
            var tier = m.RecordLevel + 1;
            if (tier == 1 && _foldedNames[r].StartsWith(folded, StringComparison.Ordinal))
                tier = 0;
            collectors[_kinds[r]].Add((long)tier << 32 | (uint)_nameRank[r], r);
            total++;
        }

        var groups = new SearchGroup[collectors.Length];
        for (var k = 0; k < groups.Length; k++)
        {
            var hits = new List<SearchHit>();
            foreach (var (key, r) in collectors[k].Sorted())
            {
                var s = _records[r];
                hits.Add(new SearchHit(s.Kind, s.Name, s.Caption, s.Record, (int)(key >> 32)));
            }
            groups[k] = new SearchGroup((SearchKind)k, collectors[k].Count, hits);
        }
        var suggestion = total == 0 ? Closest(words) : null;
        return new SearchResults(query, groups, total, suggestion);
    }

    private static SearchGroup[] EmptyGroups()
    {
        var kinds = Enum.GetValues<SearchKind>();
        var groups = new SearchGroup[kinds.Length];
        for (var k = 0; k < kinds.Length; k++)
            groups[k] = new SearchGroup(kinds[k], 0, []);
        return groups;
    }

    /// <summary>
    /// For every record the first query word matches: how many of the words in a row matched it and the worst of
    /// their best levels. Returns how many records it touched (listed in <see cref="_touched"/>).
    /// </summary>
    private int Match(List<string> words, bool typos = true)
    {
        if (_stamp > int.MaxValue - 1000)
        {
            Array.Clear(_scratch);
            _stamp = 0;
        }
        var queryId = ++_stamp;
        var touchedCount = 0;
        for (var q = 0; q < words.Count; q++)
        {
            var stamp = q == 0 ? queryId : ++_stamp;
            var word = words[q];
            for (var w = LowerBound(word); w < _words.Length && _words[w].StartsWith(word, StringComparison.Ordinal); w++)
                Visit(w, -1, q, queryId, stamp, ref touchedCount);
            if (typos && word.Length >= TypoMinLength)
            {
                for (var w = 0; w < _words.Length; w++)
                {
                    if (BeginsWithOneTypo(word, _words[w]))
                        Visit(w, ByTypo, q, queryId, stamp, ref touchedCount);
                }
            }
            // Fold this word's levels into the records'.
            for (var i = 0; i < touchedCount; i++)
            {
                ref var m = ref _scratch[_touched[i]];
                if (m.WordStamp != stamp || m.WordsMatched != q)
                    continue;
                m.WordsMatched = (short)(q + 1);
                if (m.WordLevel > m.RecordLevel)
                    m.RecordLevel = m.WordLevel;
            }
        }
        return touchedCount;
    }

    private void Visit(int word, int level, int q, int queryId, int stamp, ref int touchedCount)
    {
        for (var p = _postingStart[word]; p < _postingStart[word + 1]; p++)
        {
            var posting = _postings[p];
            var r = posting >> 2;
            ref var m = ref _scratch[r];
            if (q == 0)
            {
                if (m.QueryOf != queryId)
                {
                    m.QueryOf = queryId;
                    m.WordsMatched = 0;
                    m.RecordLevel = 0;
                    _touched[touchedCount++] = r;
                }
            }
            else if (m.QueryOf != queryId || m.WordsMatched != q)
            {
                // Only records every earlier word matched can still match them all.
                continue;
            }
            var found = (byte)(level >= 0 ? level : posting & 3);
            if (m.WordStamp != stamp)
            {
                m.WordStamp = stamp;
                m.WordLevel = found;
            }
            else if (found < m.WordLevel)
            {
                m.WordLevel = found;
            }
        }
    }

    /// <summary>The first word not ordered before <paramref name="prefix"/>.</summary>
    private int LowerBound(string prefix)
    {
        int lo = 0, hi = _words.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (string.CompareOrdinal(_words[mid], prefix) < 0)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Whether some beginning of <paramref name="word"/> is one edit away from <paramref name="query"/> (a letter
    /// changed, two neighbours swapped, one left out or one too many) while the query does not begin it as typed.
    /// </summary>
    public static bool BeginsWithOneTypo(string query, string word)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(word);
        var n = query.Length;
        var i = 0;
        while (i < n && i < word.Length && query[i] == word[i])
            i++;
        if (i == n)
            return false;
        // A letter changed.
        if (word.Length >= n && Same(query, i + 1, word, i + 1, n - i - 1))
            return true;
        // Two neighbours swapped.
        if (i + 1 < n && word.Length >= n && query[i] == word[i + 1] && query[i + 1] == word[i]
            && Same(query, i + 2, word, i + 2, n - i - 2))
            return true;
        // One letter too many in the query.
        if (word.Length >= n - 1 && Same(query, i + 1, word, i, n - i - 1))
            return true;
        // One letter left out of the query.
        return word.Length >= n + 1 && Same(query, i, word, i + 1, n - i);
    }

    private static bool Same(string a, int from, string b, int bFrom, int count) =>
        count <= 0 || a.AsSpan(from, count).SequenceEqual(b.AsSpan(bFrom, count));

    /// <summary>
    /// The name closest to a query that found nothing: each query word is put right to the word of a name it is
    /// fewest edits from (fewer than half its letters), and the corrected words are searched for in the names; when
    /// they find no name together, the one put right with the fewest edits alone.
    /// </summary>
    private string? Closest(List<string> words)
    {
        var corrected = new List<string>(words.Count);
        var bestWord = "";
        var bestDistance = int.MaxValue;
        var row = new int[42];
        var previous = new int[42];
        foreach (var typed in words)
        {
            var word = typed.Length > 40 ? typed[..40] : typed;
            var limit = Math.Max(1, (word.Length + 1) / 2);
            var best = limit + 1;
            var found = -1;
            foreach (var w in _nameWordIds)
            {
                var distance = Distance(word, _words[w], best, row, previous);
                if (distance < best)
                {
                    best = distance;
                    found = w;
                    if (distance == 0)
                        break;
                }
            }
            if (found < 0)
                continue;
            corrected.Add(_words[found]);
            if (best < bestDistance)
            {
                bestDistance = best;
                bestWord = _words[found];
            }
        }
        if (corrected.Count == 0)
            return null;
        return BestNamed(corrected) ?? BestNamed([bestWord]);
    }

    /// <summary>The first name, in the results' order, that every word begins a word of.</summary>
    private string? BestNamed(List<string> words)
    {
        var touched = MatchNames(words);
        var bestKey = long.MaxValue;
        var best = -1;
        for (var i = 0; i < touched; i++)
        {
            var r = _touched[i];
            ref var m = ref _scratch[r];
            if (m.WordsMatched != words.Count || m.RecordLevel != InName)
                continue;
            var key = (long)_kinds[r] << 32 | (uint)_nameRank[r];
            if (key < bestKey)
            {
                bestKey = key;
                best = r;
            }
        }
        return best < 0 ? null : _records[best].Name;
    }

    private int MatchNames(List<string> words) => Match(words, typos: false);

    /// <summary>
    /// Edits between <paramref name="query"/> and the beginning of <paramref name="text"/> that is closest to it;
    /// stops at <paramref name="bound"/> (the answer is then at least that).
    /// </summary>
    private static int Distance(string query, string text, int bound, int[] row, int[] previous)
    {
        var n = query.Length;
        var m = Math.Min(text.Length, n + bound);
        for (var j = 0; j <= n; j++)
            previous[j] = j;
        // previous[n] after i letters of the text: the query against text[..i].
        var best = previous[n];
        for (var i = 1; i <= m; i++)
        {
            row[0] = i;
            var rowMin = row[0];
            for (var j = 1; j <= n; j++)
            {
                var cost = query[j - 1] == text[i - 1] ? 0 : 1;
                var v = Math.Min(Math.Min(previous[j] + 1, row[j - 1] + 1), previous[j - 1] + cost);
                row[j] = v;
                if (v < rowMin)
                    rowMin = v;
            }
            best = Math.Min(best, row[n]);
            if (rowMin >= bound || rowMin >= best)
                break;
            (row, previous) = (previous, row);
        }
        return best;
    }
}
