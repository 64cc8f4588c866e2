using Vask.Platform.Desktop;

/// <summary>
/// Start-up work that waits on nothing the window gives, begun on worker threads while the window opens: the
/// picture decoder's native library (about as long to load as the window takes to open) and the content
/// documents' reader (its first document costs several times the next). The first frame then finds both ready.
/// A software graphics driver, where one will draw, starts loading even before the options are read; the native
/// heap's arenas are limited before any of these threads allocates.
/// </summary>
public static class StartUpWarmUp
{
    public static void Begin(BuiltInResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        NativeHeapArenas.Limit();
        SoftwareGlPreload.Begin();
        _ = Task.Run(() => SpriteLoader.Decode(resources.TryLoadBytes("icons/ui/pin.png")));
        _ = Task.Run(() => ContentJson.Read<EspositoriRootObject>("{\"espositori\":[{\"espositore\":\"\",\"lat\":0}]}"));
    }
}
