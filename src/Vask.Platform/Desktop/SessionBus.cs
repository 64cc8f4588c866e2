using Tmds.DBus.Protocol;
using Vask.Platform.Devices;
using Vask.Platform.Text;

namespace Vask.Platform.Desktop;

/// <summary>
/// The desktop's session bus, connected when first asked for and then shared; none when the desktop has no
/// bus or it cannot be reached (said once in the log, and the app goes on without the bus's services).
/// </summary>
public sealed class SessionBus : IDisposable
{
    // The address given, or none for the desktop's own: read when first connecting, on the worker that connects
    // (reading it loads the bus library, which the main thread need not wait for before the window opens).
    private readonly string? _address;
    private readonly Log _log;
    private readonly object _gate = new();
    private Task<DBusConnection?>? _connecting;

    /// <param name="address">The bus's address; the desktop's session bus when null.</param>
    public SessionBus(Log log, string? address = null)
    {
        _log = log;
        _address = address;
    }

    /// <summary>The connection, or null once it has failed.</summary>
    public Task<DBusConnection?> ConnectAsync()
    {
        lock (_gate)
        {
            return _connecting ??= Connect();
        }
    }

    public void Dispose()
    {
        Task<DBusConnection?>? connecting;
        lock (_gate)
        {
            connecting = _connecting;
        }

        if (connecting is { IsCompletedSuccessfully: true, Result: { } connection })
        {
            connection.Dispose();
        }
    }

    private async Task<DBusConnection?> Connect()
    {
        var address = _address ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            _log.Info("No session bus: desktop notifications and settings are not used");
            return null;
        }

        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            return connection;
        }
        catch (Exception e) when (e is DBusConnectFailedException or DBusConnectionException or IOException or ArgumentException)
        {
            connection.Dispose();
            _log.Warning($"The session bus cannot be reached ({LogText.Value(e.Message)}): desktop notifications and settings are not used");
            return null;
        }
    }
}
