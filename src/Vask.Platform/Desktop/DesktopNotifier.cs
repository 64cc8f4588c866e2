using System.Text;
using Tmds.DBus.Protocol;
using Vask.Platform.Devices;
using Vask.Platform.Text;

namespace Vask.Platform.Desktop;

/// <summary>
/// Notices through the desktop's notification service (org.freedesktop.Notifications on the session bus),
/// sent off the frame. Without a bus or a service the notice is dropped, said once in the log: the app shows
/// its own banner in any case.
/// </summary>
public sealed class DesktopNotifier : INotifier
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string AppName = "Vask Guide";

    private readonly SessionBus _bus;
    private readonly Log _log;
    private int _warned;

    public DesktopNotifier(SessionBus bus, Log log)
    {
        _bus = bus;
        _log = log;
    }

    public void Notify(string title, string body) => _ = NotifyAsync(title, body);

    /// <summary>Sends the notice; true when the service took it.</summary>
    public async Task<bool> NotifyAsync(string title, string body)
    {
        if (await _bus.ConnectAsync().ConfigureAwait(false) is not { } connection)
        {
            return false;
        }

        try
        {
            await connection.CallMethodAsync(NotifyMessage(connection, title, body), static (message, _) => message.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is DBusErrorReplyException or DBusConnectionException or DBusUnexpectedValueException or DBusReadException)
        {
            if (Interlocked.Exchange(ref _warned, 1) == 0)
            {
                _log.Warning($"Desktop notifications are not available ({LogText.Value(e.Message)}): reminders show in the app only");
            }

            return false;
        }
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(EscapeMarkup(body));
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    // Services may read the body as markup; the text comes from the content, so it is shown as text.
    private static string EscapeMarkup(string text)
    {
        if (text.AsSpan().IndexOfAny("<>&") < 0)
        {
            return text;
        }

        var escaped = new StringBuilder(text.Length + 16);
        foreach (var ch in text)
        {
            escaped.Append(ch switch { '<' => "&lt;", '>' => "&gt;", '&' => "&amp;", _ => ch.ToString() });
        }

        return escaped.ToString();
    }
}
