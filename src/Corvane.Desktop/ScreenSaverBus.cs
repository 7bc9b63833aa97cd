using Tmds.DBus.Protocol;

namespace Corvane.Desktop;

/// <summary>
/// The desktop's screen saver over the session bus (org.freedesktop.ScreenSaver, which GNOME, KDE and the other
/// desktops serve): Inhibit while a game is played, UnInhibit with the cookie it gave afterwards.
/// </summary>
public sealed class ScreenSaverBus : IDisposable
{
    public const string Service = "org.freedesktop.ScreenSaver";
    public const string ObjectPath = "/org/freedesktop/ScreenSaver";
    public const string Reason = "A game is being played";

    private readonly DBusConnection _connection;
    private uint? _cookie;

    private ScreenSaverBus(DBusConnection connection) => _connection = connection;

    /// <summary>A connection to the bus at that address (the session bus when null); null when there is no bus.</summary>
    public static ScreenSaverBus? TryCreate(string? address = null)
    {
        address ??= DBusAddress.Session;
        return string.IsNullOrEmpty(address) ? null : new ScreenSaverBus(new DBusConnection(address));
    }

    /// <summary>Holds the screen saver off (true) or hands it back (false). Throws when the bus or the service is
    /// not there.</summary>
    public async Task SetAwakeAsync(bool awake)
    {
        await _connection.ConnectAsync();
        if (awake && _cookie == null) _cookie = await InhibitAsync();
        else if (!awake && _cookie is uint cookie)
        {
            _cookie = null;
            await _connection.CallMethodAsync(UnInhibitCall(cookie));
        }
    }

    private Task<uint> InhibitAsync() =>
        _connection.CallMethodAsync(InhibitCall(), (Message reply, object? _) => reply.GetBodyReader().ReadUInt32());

    // The writer is a value: it is written in place, never handed to a helper.
    private MessageBuffer InhibitCall()
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, signature: "ss", member: "Inhibit");
        writer.WriteString("Corvane");
        writer.WriteString(Reason);
        return writer.CreateMessage();
    }

    private MessageBuffer UnInhibitCall(uint cookie)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, signature: "u", member: "UnInhibit");
        writer.WriteUInt32(cookie);
        return writer.CreateMessage();
    }

    public void Dispose() => _connection.Dispose();
}
