/*
 * Offers two image modes; a field left unset reads as Simple, value zero.
 */
namespace Vask.Platform.Ui;

public enum ImageType { Simple, Filled }
