using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

/// <summary>A component that places or sizes rectangles; run top-down in the layout step of every frame.</summary>
[CountedOnObject(UiCounts.Layout, InShownTree = true)]
public interface ILayoutController
{
    void UpdateLayout();
}
