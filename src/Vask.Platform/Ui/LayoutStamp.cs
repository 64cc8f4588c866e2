using Vask.Platform.Text;
namespace Vask.Platform.Ui;

/// <summary>The inputs a layout pass read, compared to tell whether a new pass would change anything.</summary>
internal readonly record struct LayoutStamp(int Structure, long SizeEpoch, long Inputs, int OwnVersion, long ChildVersions, IFontMetrics? Metrics, float TextScale)
{
    public static readonly LayoutStamp None = new(-1, -1, -1, -1, -1, null, 0);
}
