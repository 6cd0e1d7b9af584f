/*
 * Plays the dots minigame with the mouse in the real scene and checks its linking, scoring,
 * refilling, timing, best score and layout. A test builds a DotsPlay and calls StartAndFill; most
 * of those about chains then set known types with Arrange and drag along a path with Trace.
 * Arrange has to come after the fill, because it changes the type of dots already in place and
 * needs one in each cell it sets. The base layout has no two like neighbours, so the only chains
 * possible are the A's a test draws in.
 */
using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Tweening;
using SlimeToy.Minigames.Dots;

namespace SlimeToy.Game.Tests;

/// <summary>The dots game's rules on fixed fields, played with the mouse through the real scene.</summary>
[Collection("Host")]
public class DotsRulesTests
{
    // A field with no two side neighbours alike, but for the A's each case draws in.
    private static readonly string[] CHECKER =
    [
        "BCBCBC",
        "CBCBCB",
        "BCBCBC",
        "CBCBCB",
        "BCBCBC",
        "CBCBCB",
    ];

    /// <summary>
    /// Copies the checkerboard before writing, since CHECKER is shared by all the cases. The tuples
    /// give the column first while the array is indexed by row first: (0, 2, 'A') sets the first
    /// letter of the third row from the top.
    /// </summary>
    private static string[] With(params (int Column, int Row, char Type)[] dots)
    {
        var rows = CHECKER.Select(r => r.ToCharArray()).ToArray();
        foreach (var (q, r, t) in dots) rows[r][q] = t;
        return rows.Select(r => new string(r)).ToArray();
    }

    /// <summary>
    /// Compares x and y only and allows a small rounding error, as positions are the result of
    /// float arithmetic.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 1e-4f, $"{actual} is not at {expected}");

    /// <summary>
    /// Each row holds a name, the A's to draw in, the cells to drag through and the score. In the
    /// case with another colour, (2, 0) is a B and is passed over, and the A at (3, 0) is then no
    /// neighbour of the last linked dot at (1, 0), so the score stays 2.
    /// </summary>
    public static TheoryData<string, (int, int, char)[], (int, int)[], int> Chains => new()
    {
        // A straight chain of five scores five.
        { "five in a row", [(0, 2, 'A'), (1, 2, 'A'), (2, 2, 'A'), (3, 2, 'A'), (4, 2, 'A')], [(0, 2), (1, 2), (2, 2), (3, 2), (4, 2)], 5 },
        { "a bend", [(1, 1, 'A'), (1, 2, 'A'), (2, 2, 'A')], [(1, 1), (1, 2), (2, 2)], 3 },
        // Diagonal neighbours never link: the chain stays one dot, which scores nothing.
        { "diagonal", [(0, 0, 'A'), (1, 1, 'A')], [(0, 0), (1, 1)], 0 },
        // The end of one row and the start of the next are neighbours in the cell list, not on the field.
        { "no wrap at a row's end", [(5, 0, 'A'), (0, 1, 'A')], [(5, 0), (0, 1)], 0 },
        // A dot of another type is passed over: the chain keeps what it has.
        { "another colour ends nothing", [(0, 0, 'A'), (1, 0, 'A'), (3, 0, 'A')], [(0, 0), (1, 0), (2, 0), (3, 0)], 2 },
        // Going back over a chained dot neither shrinks the chain nor counts it twice.
        { "going back", [(0, 4, 'A'), (1, 4, 'A'), (2, 4, 'A')], [(0, 4), (1, 4), (2, 4), (1, 4), (0, 4)], 3 },
        // Skipping a cell is no link, even onto the same type.
        { "a jump over a cell", [(0, 5, 'A'), (2, 5, 'A')], [(0, 5), (2, 5)], 0 },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Chains_link_side_neighbours_of_one_type(string _, (int, int, char)[] dots, (int, int)[] path, int score)
    {
        using var dots6 = new DotsPlay();
        dots6.StartAndFill();
        dots6.Arrange(With(dots));

        // The button stays down so that the chain can be inspected, because the release scores it
        // and clears it.
        dots6.Trace(path, release: false);
        // A score of 0 still leaves one dot linked, the one pressed. A chain of n dots has n - 1
        // strokes between them: five dots give four strokes, a single dot none.
        var expectedChain = score == 0 ? 1 : score;
        Assert.Equal(expectedChain, dots6.Game.LinkedCells.Count);
        Assert.Equal(expectedChain - 1, dots6.Game.LinkStrokeCount);
        Assert.True(dots6.Game.drawer!.BandVisible, "the band follows the held mouse from the last chained dot");

        // The release comes over the last cell of the path, which need not be a linked one. The
        // score must depend on the chain alone.
        var last = path[^1];
        var at = dots6.ScreenOf(dots6.Cell(last.Item1, last.Item2));
        dots6.Play.Test.Release(-1, at.X, at.Y);
        dots6.Play.Test.Step();
        Assert.Equal(score, dots6.Game.Score);
        Assert.Empty(dots6.Game.LinkedCells);
        Assert.Equal(0, dots6.Game.LinkStrokeCount);
        Assert.False(dots6.Game.drawer!.BandVisible);
    }

    [Fact]
    public void A_single_dot_or_a_press_between_cells_does_nothing()
    {
        using var play = new DotsPlay();
        play.StartAndFill();
        play.Arrange(With((2, 2, 'A'), (3, 2, 'A')));
        var dot = play.Cell(2, 2).Dot;

        play.Trace([(2, 2)]);
        Assert.Equal(0, play.Game.Score);
        // The same object has to be in the cell, as a dot that was removed and replaced could have
        // the same type.
        Assert.Same(dot, play.Cell(2, 2).Dot);
        Assert.DoesNotContain(play.Sounds.Played, p => p.ClipName.Contains("swipe"));
        Assert.Equal(0, play.Play.Pulses.Count);

        // Half-way between two centres is out of reach of both: the drag that follows links nothing.
        var between = play.ScreenOf((play.Cell(2, 2).Centre + play.Cell(2, 3).Centre) / 2f);
        // The drag ends on an A that has another A beside it, so a chain wrongly begun in mid-drag
        // would show up.
        var onto = play.ScreenOf(play.Cell(3, 2));
        play.Play.Test.Drag(-1, between, onto, steps: 6, release: false);
        Assert.Empty(play.Game.LinkedCells);
        play.Play.Test.Release(-1, onto.X, onto.Y);
        play.Play.Test.Step();
        Assert.Equal(0, play.Game.Score);
    }

    [Fact]
    public void A_removed_chain_lets_the_dots_above_fall_in_order_and_new_ones_drop_in_from_above()
    {
        using var play = new DotsPlay();
        play.StartAndFill();
        play.Arrange(With((2, 3, 'A'), (2, 4, 'A'), (2, 5, 'A')));
        // Remembers the dot objects and not their types. The types alternate between B and C, so
        // only identity can prove that the order was kept.
        var above = new[] { play.Cell(2, 0).Dot, play.Cell(2, 1).Dot, play.Cell(2, 2).Dot };
        var neighbours = play.Field.Cells.Where(c => c.CoordInGrid.X != 2).Select(c => c.Dot).ToArray();

        play.Trace([(2, 3), (2, 4), (2, 5)]);

        Assert.Equal(3, play.Game.Score);
        // The column closed up at once, keeping its order; the other columns did not move.
        Assert.Equal(above, new[] { play.Cell(2, 3).Dot, play.Cell(2, 4).Dot, play.Cell(2, 5).Dot });
        Assert.All(new[] { 0, 1, 2 }, r => Assert.Null(play.Cell(2, r).Dot));
        Assert.Equal(neighbours, play.Field.Cells.Where(c => c.CoordInGrid.X != 2).Select(c => c.Dot).ToArray());
        Assert.Contains(play.Sounds.Played, p => p.ClipName.Contains("swipe"));
        // One chain gives one pulse, however many dots it holds.
        Assert.Equal([StaticData.VIBRATION_MILLISECONDS], play.Play.Pulses.Pulses);

        // The first new dot appears high above its column, then glides down.
        play.Play.Test.StepUntil(() => play.Cell(2, 0).Dot != null, maxFrames: 30);
        var first = play.Cell(2, 0).Dot!;
        // World y grows upwards and row 0 is the top row, so a higher y here lies outside the
        // field.
        Assert.True(first.Transform.Position.Y > play.Cell(2, 0).Centre.Y + 2f, "a new dot drops in from above the field");
        play.WaitForFill();
        // The fill is over once each cell owns a dot, which can be before the last ones have
        // landed. The glide time lets them arrive before positions are compared.
        play.Play.Test.Step(seconds: Dot.GLIDE_TIME);
        Assert.DoesNotContain(first, above);
        Assert.All(play.Field.Cells, c => AssertNear(c.Centre, c.Dot!.Transform.Position));
        // Thirty-six different objects for 6 by 6 cells mean that no dot is held by two cells. The
        // next line checks that the counts per type add up to the same number.
        Assert.Equal(36, play.Field.Cells.Select(c => c.Dot).Distinct().Count());
        Assert.Equal(36, Enum.GetValues<DotsGameData.DotType>().Sum(play.Field.CountOf));
    }

    [Fact]
    public void The_game_ends_on_the_first_frame_past_its_length_and_the_listeners_see_zero_last()
    {
        using var play = new DotsPlay();
        var listener = new DotsInfoRecorder();
        play.Game.AddTimerListener(listener);
        // Added a second time on purpose: a listener entered twice would get each report twice and
        // fail the Distinct check below.
        play.Game.AddTimerListener(listener);
        play.StartAndFill();
        Assert.Equal(30f, play.Game.Data!.Time);
        Assert.Equal((30f, 30f), listener.Timers[0]);

        // This stops short of the end. The last stretch is stepped until the game is over, so
        // TimeLeft is read on the very frame that ended it.
        play.Play.Test.Step(seconds: 28.5f);
        Assert.True(play.Game.IsPlaying);
        play.Play.Test.StepUntil(() => !play.Game.IsPlaying, maxFrames: 200);
        // The end comes at most one frame late: at 60 frames a second the time left lies between
        // -1/60 and 0, with a little room for rounding. Listeners get 0 in place of that negative
        // rest.
        Assert.InRange(play.Game.TimeLeft, -1f / 60f - 1e-4f, 0f);
        Assert.Equal((0f, 30f), listener.Timers[^1]);
        Assert.All(listener.Timers, t => Assert.True(t.Timer >= 0f));
        // Listed once, told once per frame.
        Assert.Equal(listener.Timers.Count, listener.Timers.Distinct().Count());
        Assert.True(play.Result.SceneObject.ActiveSelf);
        Assert.All(play.Field.Cells, c => Assert.Null(c.Dot));
        Assert.True(play.Game.mainCamera!.Enabled);
        Assert.False(play.Game.gameCamera!.Enabled);
    }

    [Fact]
    public void The_clock_is_the_game_s_own_real_time_not_the_computer_s_clock()
    {
        using var play = new DotsPlay();
        play.StartAndFill();
        // An advert stops the game clock; a game under way still counts down in real time, as it would in the background.
        play.Play.Host.Clock.TimeScale = 0f;
        // One second more than the game's length. With the time scale at 0 the game can end only
        // if its countdown ignores that scale.
        play.Play.Test.Step(seconds: 31f);
        Assert.False(play.Game.IsPlaying);
    }

    /// <summary>
    /// With nothing stored, a score of 3 becomes the best. A stored 10 stays, and a stored 2 gives
    /// way to 3.
    /// </summary>
    [Theory]
    [InlineData(null, 3, 3)]
    [InlineData(10, 3, 10)]
    [InlineData(2, 3, 3)]
    public void The_best_score_is_kept_only_when_beaten(int? stored, int score, int best)
    {
        using var play = new DotsPlay();
        // Must be stored before the game starts, because the best score is read right after the
        // start.
        if (stored is { } s) play.Play.Host.Preferences.SetInt(GameKeys.DOTS_BEST, s);
        play.StartAndFill();
        Assert.Equal(stored ?? 0, play.Game.BestScore);
        play.Arrange(With((0, 0, 'A'), (1, 0, 'A'), (2, 0, 'A')));
        play.Trace([(0, 0), (1, 0), (2, 0)]);
        Assert.Equal(score, play.Game.Score);

        play.Play.Test.Step(seconds: 31f);
        Assert.Equal(best, play.Game.BestScore);
        Assert.Equal(best, play.Play.Host.Preferences.GetInt(GameKeys.DOTS_BEST));
        Assert.Equal(stored != null || score > 0, play.Play.Host.Preferences.HasKey(GameKeys.DOTS_BEST));
    }

    [Fact]
    public void Starting_a_running_game_again_changes_nothing_and_a_chain_still_counts_once()
    {
        using var play = new DotsPlay();
        play.StartAndFill();
        // Takes time off the countdown first, so that a restart would show as a jump back to the
        // full length.
        play.Play.Test.Step(seconds: 5f);
        var left = play.Game.TimeLeft;
        play.Game.Init();
        Assert.Equal(left, play.Game.TimeLeft);
        play.Arrange(With((4, 4, 'A'), (4, 5, 'A')));
        // Two dots must score 2. If the second Init had hooked up the input or the scoring again,
        // the same chain would be counted more than once.
        play.Trace([(4, 4), (4, 5)]);
        Assert.Equal(2, play.Game.Score);
    }

    [Fact]
    public void Ending_a_game_or_losing_a_dot_stops_only_their_own_tweens()
    {
        using var play = new DotsPlay();
        play.StartAndFill();
        var marker = new object();
        var other = 0f;
        // The marker as target lets the test ask about this one tween. Its five seconds outlast
        // the few frames stepped below, so it can be missing only if something stopped it.
        Tweens.To(() => other, v => other = v, 1f, 5f).SetTarget(marker);
        play.Arrange(With((0, 0, 'A'), (1, 0, 'A')));
        // Held down, so that the pulse, the stroke and the band are all still active when the game
        // is ended.
        play.Trace([(0, 0), (1, 0)], release: false);
        Assert.True(play.Cell(1, 0).Dot!.IsPulsing);

        // This dot is outside the chain. Destroying it tests the cleanup of a single dot, before
        // EndGame tests that of the whole field.
        Engine.Scenes.SceneObject.Destroy(play.Cell(3, 3).Dot!.SceneObject);
        play.Play.Test.Step();
        play.Game.EndGame(false);
        play.Play.Test.Step();
        Assert.True(Tweens.IsTweening(marker), "a tween of something else plays on");
        Assert.False(play.Game.IsPlaying);
        Assert.Equal(0, play.Game.LinkStrokeCount);
        Assert.False(play.Game.drawer!.BandVisible);
    }

    [Fact]
    public void A_press_that_starts_on_a_button_never_starts_a_chain()
    {
        using var play = new DotsPlay();
        play.StartAndFill();
        play.Play.Test.Step(seconds: 0.4f);
        play.Arrange(With((0, 0, 'A'), (1, 0, 'A')));
        var button = PlaySession.ScreenCentre(play.Screen.backButton!);
        var first = play.ScreenOf(play.Cell(0, 0));
        var second = play.ScreenOf(play.Cell(1, 0));
        // The pointer goes down on the back button and then passes over two A's that would link.
        // The press belongs to the button, so the dots must ignore it.
        play.Play.Test.Press(-1, button.X, button.Y);
        play.Play.Test.Step();
        play.Play.Test.Drag(-1, first, second, steps: 6, release: false);
        Assert.Empty(play.Game.LinkedCells);
        play.Play.Test.Release(-1, second.X, second.Y);
        play.Play.Test.Step();
        Assert.Equal(0, play.Game.Score);
        Assert.True(play.Game.IsPlaying, "a press that slid off the back button is no click");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    public void The_whole_field_fits_the_window_below_the_score_and_the_timer(int width, int height)
    {
        using var play = new DotsPlay(width: width, height: height);
        play.StartAndFill();
        var half = play.Field.CellWorldSize / 2f;
        var bar = play.Screen.timerSlider!.SceneObject.RectTransform!;
        // The bar's rectangle is in canvas units, and the root canvas scale turns it into pixels,
        // the unit of ScreenOf. Screen y grows upwards, so this is the lower edge of the bar, and
        // the cells have to stay beneath it.
        var timerBottom = bar.WorldRect.Y * Engine.UI.Canvas.FindRootCanvas(bar)!.ScaleFactor;
        foreach (var cell in play.Field.Cells)
        {
            // Two opposite corners are tested and not the centre, so a cell that is partly cut off
            // fails as well.
            var low = play.ScreenOf(cell.Centre - new Vector2(half));
            var high = play.ScreenOf(cell.Centre + new Vector2(half));
            Assert.InRange(low.X, 0f, width);
            Assert.InRange(high.X, 0f, width);
            Assert.InRange(low.Y, 0f, height);
            Assert.True(high.Y < timerBottom, $"cell {cell.CoordInGrid} reaches under the timer bar ({high.Y} > {timerBottom})");
        }

        // A banner's band at the bottom keeps the grid above it.
        var band = height * 0.1f;
        play.Play.Host.Events.ReservedBottomPixels = band;
        // The field takes up the new space only as frames run, so it is measured after a short
        // wait.
        play.Play.Test.Step(seconds: 0.3f);
        foreach (var cell in play.Field.Cells)
            Assert.True(play.ScreenOf(cell.Centre - new Vector2(half)).Y >= band, $"cell {cell.CoordInGrid} reaches into the banner's band");
        // Given back before the window changes, so that the resize is judged on its own.
        play.Play.Host.Events.ReservedBottomPixels = 0f;

        // A window that changes shape mid-game takes the grid with it.
        play.Play.Test.Backend.ScreenWidth = height;
        play.Play.Test.Backend.ScreenHeight = width;
        play.Play.Test.Step(seconds: 0.3f);
        foreach (var cell in play.Field.Cells)
        {
            var p = play.ScreenOf(cell.Centre);
            Assert.InRange(p.X, 0f, height);
            Assert.InRange(p.Y, 0f, width);
            // The dots have to move along with the grid, each to the new centre of its own cell.
            AssertNear(cell.Centre, cell.Dot!.Transform.Position);
        }
    }
}
