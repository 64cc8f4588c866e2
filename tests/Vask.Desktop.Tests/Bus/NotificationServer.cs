/*
 * Stands in for the desktop's notification service so that tests can read what a client sent.
 * StartAsync connects, registers the handler and then takes the well-known name; from then on each
 * Notify call goes through HandleMethodAsync, which stores the notice before it replies. A client
 * that has its reply can therefore rely on finding its notice in the list.
 */
using Tmds.DBus.Protocol;

namespace Vask.Desktop.Tests.Bus;

/// <summary>A notification service on a bus, as a desktop runs one: it records each notice and answers its id.</summary>
internal sealed class NotificationServer : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;

    private NotificationServer(DBusConnection connection) => _connection = connection;

    public List<(string App, string Summary, string Body, int Timeout)> Notices { get; } = [];

    /// <summary>
    /// Continuations run asynchronously, so a waiting test does not resume inside the message
    /// handler.
    /// </summary>
    public TaskCompletionSource Received { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public static async Task<NotificationServer> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new NotificationServer(connection);
        connection.AddMethodHandler(server);
        // The name is taken last: a client that finds its owner also finds the handler in place.
        await connection.RequestNameAsync("org.freedesktop.Notifications");
        return server;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        if (context.Request.InterfaceAsString != "org.freedesktop.Notifications" || context.Request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }

        // Arguments must be read in their order on the wire, so the unwanted ones (replaced id,
        // icon, actions, hints) are read and dropped to reach those behind them.
        var reader = context.Request.GetBodyReader();
        var app = reader.ReadString();
        reader.ReadUInt32();
        reader.ReadString();
        var summary = reader.ReadString();
        var body = reader.ReadString();
        reader.ReadArrayOfString();
        reader.ReadDictionaryOfStringToVariantValue();
        var timeout = reader.ReadInt32();
        lock (Notices)
            Notices.Add((app, summary, body, timeout));

        using var writer = context.CreateReplyWriter("u");
        // The id is the count after adding, so the first notice gets 1.
        writer.WriteUInt32((uint)Notices.Count);
        context.Reply(writer.CreateMessage());
        // TrySetResult, because a second notice would make SetResult throw.
        Received.TrySetResult();
        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}
