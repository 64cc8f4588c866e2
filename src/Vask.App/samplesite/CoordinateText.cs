using Vask.Platform.Text;

namespace Vask.SampleSite;

/// <summary>The documents' lat/lon number form, read by the same rules as the app (<see cref="InvariantFloat"/>).</summary>
public static class CoordinateText
{
    public static bool TryRead(string text, out float value) => InvariantFloat.TryParse(text, out value);
}
