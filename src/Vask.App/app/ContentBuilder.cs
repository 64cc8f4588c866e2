/*
 * Creates one "Content" object under the given parent and adds a manager for each content document
 * plus one for the PDFs. All of them get the same server address, so a run reads from a single
 * place.
 */
using Vask.Platform.Services;
/// <summary>The content managers: one object holding the six document managers and the PDF addresses.</summary>
public static class ContentBuilder
{
    public static SceneObject Build(SceneObject parent, PlatformServices services, bool offline,
        string serverBase = AppSettings.ProductionServerBase)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(services);
        var content = parent.CreateChild("Content");
        Configure(content.AddComponent<EspositoriManager>(), services, offline, serverBase);
        Configure(content.AddComponent<EventiManager>(), services, offline, serverBase);
        Configure(content.AddComponent<ParcheggiManager>(), services, offline, serverBase);
        Configure(content.AddComponent<RistorantiManager>(), services, offline, serverBase);
        Configure(content.AddComponent<SponsorManager>(), services, offline, serverBase);
        Configure(content.AddComponent<PercorsiManager>(), services, offline, serverBase);
        // Takes only the address: it has no built-in document or offline switch set here.
        content.AddComponent<PdfManager>().UseServer(serverBase);
        return content;
    }

    /// <summary>
    /// Shared by the document managers, whatever their root type. The built-in text is loaded even
    /// when offline is false, and localAssetName must already be set because it picks the resource.
    /// </summary>
    private static void Configure<TRoot>(ContentManager<TRoot> manager, PlatformServices services, bool offline, string serverBase)
        where TRoot : class
    {
        manager.UseServer(serverBase);
        manager.offlineMode = offline;
        manager.offlineJsonAsset = services.Resources.TryLoadText(manager.localAssetName);
    }
}
