using Tmds.DBus.Protocol;
using Vask.Platform.Devices;
using Vask.Platform.Text;

namespace Vask.Platform.Desktop;

/// <summary>
/// The desktop's light or dark preference from the freedesktop settings portal on the session bus
/// (<c>org.freedesktop.appearance</c> <c>color-scheme</c>: 0 no preference, 1 dark, 2 light), asked once off the
/// caller's thread within a short time, through <c>ReadOne</c> or, on portals older than it, <c>Read</c>; its
/// <c>SettingChanged</c> signals are followed, taken only from the portal's own connection. Without a bus, a portal
/// or an answer it says so in one info line and answers <see cref="ColorSchemePreference.Unknown"/>.
/// </summary>
public sealed class PortalColorScheme : IColorSchemeSource, IDisposable
{
    private const string Service = "org.freedesktop.portal.Desktop";
    private const string ObjectPath = "/org/freedesktop/portal/desktop";
    private const string Interface = "org.freedesktop.portal.Settings";
    private const string Namespace = "org.freedesktop.appearance";
    private const string Key = "color-scheme";
    private const string UnknownMethod = "org.freedesktop.DBus.Error.UnknownMethod";

    private readonly SessionBus _bus;
    private readonly Log _log;
    private readonly TimeSpan _timeout;
    private readonly object _gate = new();
    private Task<ColorSchemePreference>? _reading;
    private IDisposable? _watch;
    private string? _ownerName;
    private bool _disposed;

    /// <param name="timeout">How long the first answer may take (two seconds when null).</param>
    public PortalColorScheme(SessionBus bus, Log log, TimeSpan? timeout = null)
    {
        _bus = bus;
        _log = log;
        _timeout = timeout ?? TimeSpan.FromSeconds(2);
    }

    public event Action<ColorSchemePreference>? Changed;

    public Task<ColorSchemePreference> ReadAsync()
    {
        lock (_gate)
        {
            return _reading ??= Task.Run(ReadOnceAsync);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _watch?.Dispose();
            _watch = null;
        }
    }

    /// <summary>The preference a <c>color-scheme</c> value stands for; anything but 1 and 2 is no preference.</summary>
    public static ColorSchemePreference FromValue(VariantValue value)
    {
        // Read answers the value wrapped in one more variant.
        while (value.Type == VariantValueType.Variant)
            value = value.GetVariantValue();
        var number = value.Type switch
        {
            VariantValueType.UInt32 => value.GetUInt32(),
            VariantValueType.Int32 => (uint)Math.Max(0, value.GetInt32()),
            _ => 0u,
        };
        return number switch
        {
            1 => ColorSchemePreference.PreferDark,
            2 => ColorSchemePreference.PreferLight,
            _ => ColorSchemePreference.NoPreference,
        };
    }

    private async Task<ColorSchemePreference> ReadOnceAsync()
    {
        using var deadline = new CancellationTokenSource(_timeout);
        try
        {
            if (await _bus.ConnectAsync().WaitAsync(deadline.Token).ConfigureAwait(false) is not { } connection)
                return ColorSchemePreference.Unknown;
            var owner = await connection.CallMethodAsync(NameOwnerMessage(connection), static (m, _) => m.GetBodyReader().ReadString())
                .WaitAsync(deadline.Token).ConfigureAwait(false);
            // Watched before asking, so a change between the answer and the watch is not missed.
            await WatchAsync(connection, owner).WaitAsync(deadline.Token).ConfigureAwait(false);
            var value = await AskAsync(connection, "ReadOne").WaitAsync(deadline.Token).ConfigureAwait(false)
                ?? await AskAsync(connection, "Read").WaitAsync(deadline.Token).ConfigureAwait(false);
            if (value is not { } answer)
            {
                _log.Info("The desktop's settings portal answers neither ReadOne nor Read: the light theme");
                return ColorSchemePreference.Unknown;
            }
            return FromValue(answer);
        }
        catch (OperationCanceledException)
        {
            _log.Info($"The desktop's settings portal did not answer within {_timeout.TotalSeconds:0.#} s: the light theme");
            return ColorSchemePreference.Unknown;
        }
        catch (DBusErrorReplyException e)
        {
            _log.Info($"No colour-scheme preference from the desktop's settings portal ({LogText.Value(e.ErrorName)}): the light theme");
            return ColorSchemePreference.Unknown;
        }
        catch (Exception e) when (e is DBusConnectionException or DBusUnexpectedValueException or DBusReadException or InvalidOperationException)
        {
            _log.Info($"The desktop's settings portal cannot be read ({LogText.Value(e.Message)}): the light theme");
            return ColorSchemePreference.Unknown;
        }
    }

    /// <summary>The setting's value; null when the portal has no such method (older portals lack ReadOne).</summary>
    private static async Task<VariantValue?> AskAsync(DBusConnection connection, string method)
    {
        try
        {
            return await connection.CallMethodAsync(ReadMessage(connection, method), static (m, _) => m.GetBodyReader().ReadVariantValue())
                .ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == UnknownMethod)
        {
            return null;
        }
    }

    private async Task WatchAsync(DBusConnection connection, string owner)
    {
        var watch = await connection.WatchSignalAsync(null, ObjectPath, Interface, "SettingChanged",
            static (message, state) => ((PortalColorScheme)state!).ReadChange(message), OnChange, ObserverFlags.None, false, this).ConfigureAwait(false);
        lock (_gate)
        {
            if (_disposed)
            {
                watch.Dispose();
                return;
            }
            _ownerName = owner;
            _watch = watch;
        }
    }

    // Any peer of the bus may send a signal of this name: only the portal's own are taken.
    private ColorSchemePreference? ReadChange(Message message)
    {
        if (message.SenderAsString != _ownerName)
            return null;
        var reader = message.GetBodyReader();
        if (reader.ReadString() != Namespace || reader.ReadString() != Key)
            return null;
        return FromValue(reader.ReadVariantValue());
    }

    private void OnChange(Notification<ColorSchemePreference?> notification)
    {
        if (notification.HasValue && notification.Value is { } value)
            Changed?.Invoke(value);
    }

    private static MessageBuffer ReadMessage(DBusConnection connection, string method)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: method, signature: "ss");
        writer.WriteString(Namespace);
        writer.WriteString(Key);
        return writer.CreateMessage();
    }

    private static MessageBuffer NameOwnerMessage(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: "org.freedesktop.DBus", path: "/org/freedesktop/DBus", @interface: "org.freedesktop.DBus",
            member: "GetNameOwner", signature: "s");
        writer.WriteString(Service);
        return writer.CreateMessage();
    }
}
