/// <summary>The addresses of the festival's two PDF documents, which the home screen opens.</summary>
public sealed class PdfManager : Component
{
    /// <summary>Element 0 the zone map, element 1 the programme; a replacing array keeps that order.</summary>
    public string[] remoteAssetUrls =
    [
        AppSettings.ServerBase + "/Vask_App/Pdf/zone.pdf",
        AppSettings.ServerBase + "/Vask_App/Pdf/programma.pdf",
    ];

    public string MapPdf => remoteAssetUrls[0];

    public string AgendaPdf => remoteAssetUrls[1];
}
