/// <summary>The addresses of the festival's two PDF documents, which the home screen opens.</summary>
public sealed class PdfManager : Component
{
    /// <summary>Element 0 the zone map, element 1 the programme; a replacing array keeps that order.</summary>
    public string[] remoteAssetUrls = Addresses(AppSettings.ProductionServerBase);

    public string MapPdf => remoteAssetUrls[0];

    public string AgendaPdf => remoteAssetUrls[1];

    /// <summary>Takes both documents from another content server (a base address without a trailing slash).</summary>
    public void UseServer(string serverBase) => remoteAssetUrls = Addresses(serverBase);

    private static string[] Addresses(string serverBase) =>
    [
        serverBase + "/Vask_App/Pdf/zone.pdf",
        serverBase + "/Vask_App/Pdf/programma.pdf",
    ];
}
