/*
 * Guards the shortcut by which the layout pass passes over subtrees without controllers. The
 * theory lets a subtree go quiet for a few frames, brings a StackLayout into its depths by one of
 * five roads, and checks the distance between two children. The other test removes a stack and
 * adds one again to the same object. Both judge by positions alone, so they hold however the
 * skipping is done inside.
 */
using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

/// <summary>
/// The layout pass skips subtrees it found without layout controllers; a controller that appears there later,
/// by any road, must still be laid out on the next frame.
/// </summary>
public class LayoutSkipTests
{
    public static TheoryData<string> Roads => ["added", "activated", "activated in a batch", "reparented", "cloned"];

    [Theory]
    [MemberData(nameof(Roads))]
    public void AStackThatAppearsInAQuietSubtreeIsLaidOut(string road)
    {
        var ui = new UiFixture();
        var quiet = ui.Box("quiet", 0, 0, 300, 300);
        // The stack will appear two levels below the quiet box, so news of it has to travel
        // through ancestors that hold no controller.
        var deep = ui.Box("deep", 0, 0, 300, 300, ui.Box("between", 0, 0, 300, 300, quiet));
        var elsewhere = ui.Box("elsewhere", 0, 0, 300, 300);
        // Gives the layout pass frames in which to find the subtree empty before anything appears
        // in it.
        ui.Host.Step(3);

        var stackObject = road switch
        {
            "added" => deep,
            "activated" or "activated in a batch" => ui.Box("hidden", 0, 0, 300, 300, deep),
            "reparented" => ui.Box("moving", 0, 0, 300, 300, elsewhere),
            _ => deep,
        };
        if (road.StartsWith("activated", StringComparison.Ordinal))
        {
            // Switched off before the stack is added, so activation is what first brings a live
            // controller into the subtree.
            stackObject.SetActive(false);
            stackObject.AddComponent<StackLayout>().Spacing = 10;
            ui.Box("a", 0, 0, 20, 20, stackObject);
            ui.Box("b", 0, 0, 20, 20, stackObject);
            ui.Host.Step(2);
            if (road == "activated")
                stackObject.SetActive(true);
            else
                SceneObject.SetActive([elsewhere, stackObject], true);
        }
        else if (road == "cloned")
        {
            // Built outside the scene with its stack already on it, so the controller arrives with
            // the clone and no AddComponent runs on an object under deep.
            var template = new SceneObject("template");
            template.AddComponent<StackLayout>().Spacing = 10;
            template.CreateChild("a").Rect.SizeDelta = new Vector2(20, 20);
            template.CreateChild("b").Rect.SizeDelta = new Vector2(20, 20);
            stackObject = ui.Host.Scene.Instantiate(template, deep);
        }
        else
        {
            stackObject.AddComponent<StackLayout>().Spacing = 10;
            ui.Box("a", 0, 0, 20, 20, stackObject);
            ui.Box("b", 0, 0, 20, 20, stackObject);
            if (road == "reparented")
            {
                // The stack is laid out under its old parent first, so its children already stand
                // 30 apart when it moves; that distance would prove nothing afterwards.
                ui.Host.Step(2);
                stackObject.SetParent(deep);
                ui.Host.Step(2);
                // Nothing but the spacing changes now: only a layout pass that still visits the stack applies it.
                stackObject.GetComponent<StackLayout>()!.Spacing = 20;
                ui.Host.Step();
                // A child's height of 20 plus the new spacing of 20; a skipped stack would still
                // show 30.
                Assert.Equal(40f, stackObject.GetChild(0).Rect.WorldRect.YMax - stackObject.GetChild(1).Rect.WorldRect.YMax, 3);
                return;
            }
        }
        ui.Host.Step();

        var a = stackObject.GetChild(0).Rect.WorldRect;
        var b = stackObject.GetChild(1).Rect.WorldRect;
        // Height 20 plus spacing 10. Boxes left where they were created would share one top edge
        // and give 0.
        Assert.Equal(30f, a.YMax - b.YMax, 3);
    }

    [Fact]
    public void AStackTakenOffLaysOutNoMoreAndOneAddedAgainDoes()
    {
        var ui = new UiFixture();
        var holder = ui.Box("holder", 0, 0, 300, 300);
        var stack = holder.AddComponent<StackLayout>();
        stack.Spacing = 10;
        var a = ui.Box("a", 0, 0, 20, 20, holder);
        ui.Box("b", 0, 0, 20, 20, holder);
        ui.Host.Step();

        ui.Host.Scene.Destroy(stack);
        ui.Host.Step();
        // A position the stack would not choose: it survives a frame without the stack and is
        // overwritten once a stack is back.
        a.Rect.AnchoredPosition = new Vector2(77, -77);
        ui.Host.Step();
        Assert.Equal(new Vector2(77, -77), a.Rect.AnchoredPosition);

        holder.AddComponent<StackLayout>().Spacing = 10;
        ui.Host.Step();
        Assert.NotEqual(new Vector2(77, -77), a.Rect.AnchoredPosition);
    }
}
