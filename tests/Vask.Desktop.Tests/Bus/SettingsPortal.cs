using Tmds.DBus.Protocol;

namespace Vask.Desktop.Tests.Bus;

/// <summary>
/// The freedesktop settings portal as a desktop runs one, reduced to the appearance's colour scheme: ReadOne (or,
/// like older portals, only Read), and the SettingChanged signal on request.
/// </summary>
internal sealed class SettingsPortal : IPathMethodHandler, IDisposable
{
    private const string Interface = "org.freedesktop.portal.Settings";

    private readonly DBusConnection _connection;
    private readonly bool _hasReadOne;
    private readonly TimeSpan _delay;

    private SettingsPortal(DBusConnection connection, uint? colorScheme, bool hasReadOne, TimeSpan delay)
    {
        _connection = connection;
        ColorScheme = colorScheme;
        _hasReadOne = hasReadOne;
        _delay = delay;
    }

    /// <summary>The value it answers; none answers that the setting is not found.</summary>
    public uint? ColorScheme { get; set; }

    public List<string> Calls { get; } = [];

    public string Path => "/org/freedesktop/portal/desktop";

    public bool HandlesChildPaths => false;

    /// <param name="delay">How long it takes to answer (a portal that hangs).</param>
    public static async Task<SettingsPortal> StartAsync(string address, uint? colorScheme, bool hasReadOne = true, TimeSpan delay = default)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var portal = new SettingsPortal(connection, colorScheme, hasReadOne, delay);
        connection.AddMethodHandler(portal);
        await connection.RequestNameAsync("org.freedesktop.portal.Desktop");
        return portal;
    }

    public async ValueTask HandleMethodAsync(MethodContext context)
    {
        var member = context.Request.MemberAsString;
        if (context.Request.InterfaceAsString != Interface || member is not ("ReadOne" or "Read") || (member == "ReadOne" && !_hasReadOne))
        {
            context.ReplyUnknownMethodError();
            return;
        }

        var reader = context.Request.GetBodyReader();
        var key = (reader.ReadString(), reader.ReadString());
        lock (Calls)
            Calls.Add(member);
        if (_delay > TimeSpan.Zero)
            await Task.Delay(_delay);
        if (key != ("org.freedesktop.appearance", "color-scheme") || ColorScheme is not { } value)
        {
            context.ReplyError("org.freedesktop.portal.Error.NotFound", "Requested setting not found");
            return;
        }

        using var writer = context.CreateReplyWriter("v");
        // Read answers the value inside one more variant.
        writer.WriteVariant(member == "Read" ? VariantValue.Variant(VariantValue.UInt32(value)) : VariantValue.UInt32(value));
        context.Reply(writer.CreateMessage());
    }

    /// <summary>Sends SettingChanged from this connection (or from <paramref name="from"/>, a peer that is no portal).</summary>
    public void Emit(string ns, string key, uint value, DBusConnection? from = null)
    {
        var connection = from ?? _connection;
        using var writer = connection.GetMessageWriter();
        writer.WriteSignalHeader(null, Path, Interface, "SettingChanged", "ssv");
        writer.WriteString(ns);
        writer.WriteString(key);
        writer.WriteVariant(VariantValue.UInt32(value));
        connection.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose() => _connection.Dispose();
}
