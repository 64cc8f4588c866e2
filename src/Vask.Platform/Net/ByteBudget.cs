namespace Vask.Platform.Net;

/// <summary>
/// Caps the body bytes that running transfers hold together. A transfer joins when it starts and takes bytes as
/// its buffer grows; when the cap is reached it waits until others leave. The oldest transfer that holds a place
/// is never kept waiting, so the transfers can always make progress: the total stays below the cap plus one body.
/// </summary>
internal sealed class ByteBudget(long capacity)
{
    private readonly Lock _gate = new();
    private readonly SortedSet<long> _members = [];
    private readonly LinkedList<Waiter> _waiters = new();
    private long _used;
    private long _nextTicket;

    public long Capacity { get; } = Math.Max(1, capacity);

    /// <summary>Bytes held right now by all members.</summary>
    public long Used
    {
        get
        {
            lock (_gate)
                return _used;
        }
    }

    /// <summary>A place for one transfer; disposing it gives back every byte it took.</summary>
    public Member Join()
    {
        lock (_gate)
        {
            var ticket = _nextTicket++;
            _members.Add(ticket);
            return new Member(this, ticket);
        }
    }

    private ValueTask TakeAsync(Member member, int bytes, CancellationToken token)
    {
        lock (_gate)
        {
            if (_waiters.Count == 0 && Fits(member, bytes))
            {
                Grant(member, bytes);
                return ValueTask.CompletedTask;
            }
            var waiter = new Waiter(member, bytes);
            waiter.Node = _waiters.AddLast(waiter);
            if (token.CanBeCanceled)
                waiter.Cancellation = token.Register(() => Cancel(waiter, token));
            // The oldest member may be the one just queued behind younger ones.
            WakeLocked();
            return new ValueTask(waiter.Done.Task);
        }
    }

    private void Leave(Member member)
    {
        lock (_gate)
        {
            _members.Remove(member.Ticket);
            _used -= member.Held;
            member.Held = 0;
            for (var node = _waiters.First; node is not null;)
            {
                var next = node.Next;
                if (ReferenceEquals(node.Value.Member, member))
                {
                    _waiters.Remove(node);
                    node.Value.Done.TrySetCanceled();
                }
                node = next;
            }
            WakeLocked();
        }
    }

    private void Cancel(Waiter waiter, CancellationToken token)
    {
        lock (_gate)
        {
            if (waiter.Node?.List is null)
                return;
            _waiters.Remove(waiter.Node);
            WakeLocked();
        }
        waiter.Done.TrySetCanceled(token);
    }

    private bool Fits(Member member, int bytes) =>
        _used + bytes <= Capacity || (_members.Count > 0 && _members.Min == member.Ticket);

    private void Grant(Member member, int bytes)
    {
        _used += bytes;
        member.Held += bytes;
    }

    /// <summary>Lets waiters go, first come first served, and the oldest member's whatever its place in the line.</summary>
    private void WakeLocked()
    {
        var blocked = false;
        for (var node = _waiters.First; node is not null;)
        {
            var next = node.Next;
            var waiter = node.Value;
            var oldest = _members.Count > 0 && _members.Min == waiter.Member.Ticket;
            if ((!blocked && Fits(waiter.Member, waiter.Bytes)) || oldest)
            {
                _waiters.Remove(node);
                Grant(waiter.Member, waiter.Bytes);
                // Not Dispose: that waits for a running callback, which may be waiting for this lock.
                waiter.Cancellation.Unregister();
                waiter.Done.TrySetResult();
            }
            else
            {
                blocked = true;
            }
            node = next;
        }
    }

    /// <summary>One transfer's place in the budget.</summary>
    public sealed class Member : IDisposable
    {
        private readonly ByteBudget _budget;
        private int _left;

        internal Member(ByteBudget budget, long ticket)
        {
            _budget = budget;
            Ticket = ticket;
        }

        internal long Ticket { get; }

        /// <summary>Bytes this member holds.</summary>
        public long Held { get; internal set; }

        /// <summary>Takes <paramref name="bytes"/> more, waiting while the budget is spent by others.</summary>
        public ValueTask TakeAsync(int bytes, CancellationToken token) => _budget.TakeAsync(this, bytes, token);

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _left, 1) == 0)
                _budget.Leave(this);
        }
    }

    private sealed class Waiter(Member member, int bytes)
    {
        public Member Member { get; } = member;
        public int Bytes { get; } = bytes;
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public LinkedListNode<Waiter>? Node { get; set; }
        public CancellationTokenRegistration Cancellation { get; set; }
    }
}
