/// <summary>The content managers: one object holding the five document managers and the PDF addresses.</summary>
public static class ContentBuilder
{
    public static SceneObject Build(SceneObject parent, PlatformServices services, bool offline)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(services);
        var content = parent.CreateChild("Content");
        Configure(content.AddComponent<EspositoriManager>(), services, offline);
        Configure(content.AddComponent<EventiManager>(), services, offline);
        Configure(content.AddComponent<ParcheggiManager>(), services, offline);
        Configure(content.AddComponent<RistorantiManager>(), services, offline);
        Configure(content.AddComponent<SponsorManager>(), services, offline);
        content.AddComponent<PdfManager>();
        return content;
    }

    private static void Configure<TRoot>(ContentManager<TRoot> manager, PlatformServices services, bool offline)
        where TRoot : class
    {
        manager.offlineMode = offline;
        manager.offlineJsonAsset = services.Resources.TryLoadText(manager.localAssetName);
    }
}
