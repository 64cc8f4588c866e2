/*
 * Plays the tutorial over a home pager and checks when its two overlays show, how taps move them
 * on and when the TutorialDone key is written. Each Run is one start of the app on the same
 * preferences file, so a restart is one Run disposed and another made. Key reads that file afresh,
 * so it sees what has reached the disk and not what a run holds in memory.
 */
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Screens;

public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test begins with an empty folder and no
    /// stored key.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("vask-tutorial").FullName;

    private string PreferencesFile => Path.Combine(_folder, "preferences.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>One start of the app: the home pager and the tutorial with a home and a map overlay.</summary>
    private sealed class Run : IDisposable
    {
        public Run(string preferences, int homeSteps = 3, int mapSteps = 2)
        {
            S = new ScreenScene(preferences);
            // Has to come before the handler is made, because Home sets the Pager that the handler
            // is given.
            S.Home();
            var root = S.Place("tutorial", 0, 0, 412, 892);
            Handler = root.AddComponent(new TutorialHandler { homeScroller = S.Pager });
            Handler.homeTutorial = Overlay(root, "home", homeSteps);
            Handler.mapTutorial = Overlay(root, "map", mapSteps);
            // Started last, so that both overlays are assigned before the first frame.
            S.Start();
        }

        public ScreenScene S { get; }

        public TutorialHandler Handler { get; }

        public Tutorial HomeOverlay => Handler.homeTutorial!;

        public Tutorial MapOverlay => Handler.mapTutorial!;

        /// <summary>An overlay as the builder makes it: hidden as authored, a tap anywhere on it advances it.</summary>
        private Tutorial Overlay(SceneObject parent, string name, int steps)
        {
            var root = S.Place(name, 0, 0, 412, 892, parent);
            root.SetActive(false);
            root.AddComponent<Image>();
            var tutorial = root.AddComponent(new Tutorial { tutorialRoot = root });
            tutorial.Elements = Enumerable.Range(0, steps).Select(i =>
            {
                var step = root.CreateChild($"step{i}");
                // Only the first step is active at the start; with zero steps the array is simply
                // empty.
                step.SetActive(i == 0);
                return step;
            }).ToArray();
            // The button sits on the full-screen root, so the tests' tap at 200, 400 reaches it
            // whichever step is showing.
            root.AddComponent<Button>().onClick.AddListener(tutorial.DetectClick);
            return tutorial;
        }

        public static bool Shown(Tutorial t) => t.tutorialRoot is { IsDestroyed: false, ActiveInHierarchy: true };

        /// <summary>
        /// Not the opposite of Shown: an overlay that exists but is still hidden is neither shown
        /// nor gone.
        /// </summary>
        public static bool Gone(Tutorial t) => t.tutorialRoot is null or { IsDestroyed: true };

        public void Dispose() => S.Dispose();
    }

    private int? Key()
    {
        var preferences = new Vask.Platform.Storage.Preferences(PreferencesFile);
        // Null means the key is absent, which a plain GetInt could not tell apart from a stored
        // number.
        return preferences.HasKey("TutorialDone") ? preferences.GetInt("TutorialDone") : null;
    }

    [Fact]
    public void AFreshStartShowsTheHomeOverlayAndPageOneWritesTheKeyAtOnceAndShowsTheMapOverlay()
    {
        using (var run = new Run(PreferencesFile))
        {
            Assert.True(Run.Shown(run.HomeOverlay));
            Assert.False(Run.Shown(run.MapOverlay));
            Assert.Null(Key());

            // Pages other than 1 change nothing.
            run.S.Pager!.JumpToPage(0);
            run.Handler.HandlePageScroll(2);
            Assert.False(Run.Shown(run.MapOverlay));
            Assert.Null(Key());

            run.S.GoToPage(1);
            // Both overlays on screen at once; the key is written on arrival, not when they are finished.
            Assert.True(Run.Shown(run.HomeOverlay));
            Assert.True(Run.Shown(run.MapOverlay));
            Assert.Equal(1, Key());
        }

        // The next start with that data folder shows nothing and removes the tutorial at the end of its first frame.
        using var next = new Run(PreferencesFile);
        Assert.True(next.Handler.Owner.IsDestroyed);
        Assert.False(Run.Shown(next.HomeOverlay));
        Assert.Empty(next.S.Problems);
    }

    [Fact]
    public void FinishingTheHomeOverlayWithoutReachingPageOneShowsItAgainOnTheNextStart()
    {
        using (var run = new Run(PreferencesFile))
        {
            // Three taps match the default of three home steps.
            for (var i = 0; i < 3; i++)
                run.S.Tap(200, 400);
            Assert.True(Run.Gone(run.HomeOverlay));
            // The handler lives on because the map overlay has not been finished.
            Assert.False(run.Handler.Owner.IsDestroyed);
        }
        Assert.Null(Key());

        using var next = new Run(PreferencesFile);
        Assert.True(Run.Shown(next.HomeOverlay));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void AnOverlayOfNStepsShowsOneStepAtATimeAndEndsOnTheNthTap(int steps)
    {
        using var run = new Run(PreferencesFile, homeSteps: steps);
        var elements = run.HomeOverlay.Elements;

        // With three steps, taps 1 and 2 bring up elements 1 and 2 and the tap after the loop ends
        // the overlay. With zero or one step the loop is skipped, so both end on the first tap.
        for (var tap = 1; tap < steps; tap++)
        {
            run.S.Tap(200, 400);
            Assert.True(Run.Shown(run.HomeOverlay));
            for (var i = 0; i < steps; i++)
                Assert.Equal(i == tap, elements[i].ActiveSelf);
        }
        run.S.Tap(200, 400);

        Assert.True(Run.Gone(run.HomeOverlay));
        // One overlay of the two is finished, so the count stands at 1 and the handler stays.
        Assert.Equal(1, run.Handler.counter);
        Assert.False(run.Handler.Owner.IsDestroyed);
    }

    [Fact]
    public void TheTutorialRemovesItselfWhenBothOverlaysAreDoneAndPageOneAgainShowsNothing()
    {
        using var run = new Run(PreferencesFile, homeSteps: 1, mapSteps: 2);
        run.S.GoToPage(1);
        run.S.Tap(200, 400); // the map overlay lies on top: its first step
        Assert.True(Run.Shown(run.HomeOverlay));
        // The second tap ends the two-step map overlay, and only then does the next tap reach the
        // home overlay beneath it.
        run.S.Tap(200, 400);
        Assert.True(Run.Gone(run.MapOverlay));
        run.S.Tap(200, 400);

        Assert.True(Run.Gone(run.HomeOverlay));
        Assert.True(run.Handler.Owner.IsDestroyed);

        // Page one has already written the key, so the file is deleted to make any new write
        // visible.
        File.Delete(PreferencesFile);
        run.S.GoToPage(0);
        run.S.GoToPage(1);
        // The handler has gone with its subscription: nothing shown and nothing written.
        Assert.Null(Key());
        Assert.Empty(run.S.Problems);
    }

    [Fact]
    public void PageOneAfterTheMapOverlayWasFinishedShowsNothingAndWritesTheKeyAgain()
    {
        using var run = new Run(PreferencesFile, homeSteps: 3, mapSteps: 1);
        run.S.GoToPage(1);
        run.S.Tap(200, 400);
        Assert.True(Run.Gone(run.MapOverlay));
        File.Delete(PreferencesFile);

        // Leaves page one first, so that coming back is a new arrival.
        run.S.GoToPage(0);
        run.S.GoToPage(1);

        Assert.True(Run.Gone(run.MapOverlay));
        Assert.True(Run.Shown(run.HomeOverlay));
        // The unfinished home overlay keeps the handler alive, so the arrival writes the key again
        // although there is no map overlay left to show.
        Assert.Equal(1, Key());
        Assert.Empty(run.S.Problems);
    }
}
