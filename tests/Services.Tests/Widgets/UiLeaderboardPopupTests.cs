/*
 * Drives a LeaderboardPopup through a UiRig, whose Step advances the runtime by 1/60 second per
 * frame, so waits are counted in frames. Build gives each test its own rig, popup and list, and
 * the callbacks passed to Show and Hide append to that list. Comparing the whole list therefore
 * checks both the order of the callbacks and that none ran twice.
 */
using Velmora.Services.Widgets;

namespace Velmora.Services.Tests.Widgets;

public class UiLeaderboardPopupTests
{
    private static (UiRig Rig, LeaderboardPopup Popup, List<string> Calls) Build()
    {
        var rig = new UiRig(540, 960);
        var canvas = rig.Canvas();
        var popup = LeaderboardPopup.Create(rig.Rt, canvas);
        // One frame runs before the popup is handed over, so tests begin with a popup that has
        // already been through an update.
        rig.Step();
        return (rig, popup, new List<string>());
    }

    [Fact]
    public void Show_grows_the_panel_over_about_a_third_of_a_second_and_completes_once()
    {
        var (rig, popup, calls) = Build();
        Assert.False(popup.Blocker!.ActiveSelf);
        popup.Show(42.5f, () => calls.Add("shown"));
        Assert.True(popup.IsVisible);
        rig.Step(10);
        Assert.Empty(calls);
        Assert.True(popup.IsAnimating);
        // Together with the check after 10 frames this brackets the duration: still running at
        // 10/60 = 0.17 s, finished by 22/60 = 0.37 s.
        rig.Step(12);
        Assert.Equal(new[] { "shown" }, calls);
        Assert.Equal(1f, popup.Panel!.Transform.LocalScale.X);
        rig.Step(30);
        Assert.Equal(new[] { "shown" }, calls);

        popup.Hide(() => calls.Add("hidden"));
        rig.Step(22);
        Assert.Equal(new[] { "shown", "hidden" }, calls);
        Assert.False(popup.Blocker.ActiveSelf);
        Assert.False(popup.IsVisible);
        rig.Step(10);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void It_animates_in_real_time_while_the_game_is_paused()
    {
        var (rig, popup, calls) = Build();
        rig.Rt.Clock.TimeScale = 0f;
        popup.Show(10f, () => calls.Add("shown"));
        rig.Step(22);
        Assert.Equal(new[] { "shown" }, calls);
    }

    [Fact]
    public void Interrupting_an_animation_completes_it_first_and_each_action_runs_exactly_once()
    {
        var (rig, popup, calls) = Build();
        popup.Show(10f, () => calls.Add("shown"));
        rig.Step(5);
        popup.Hide(() => calls.Add("hidden"));
        // No frame runs between Hide and this check, so Hide itself must finish the pending show
        // and call its callback.
        Assert.Equal(new[] { "shown" }, calls);
        rig.Step(5);
        popup.Show(11f, () => calls.Add("shown again"));
        Assert.Equal(new[] { "shown", "hidden" }, calls);
        rig.Step(40);
        Assert.Equal(new[] { "shown", "hidden", "shown again" }, calls);

        popup.Show(12f, () => calls.Add("already shown"));   // completes at once
        popup.Hide(() => calls.Add("hidden"));
        popup.Hide(() => calls.Add("already hiding"));       // finishes the hide, then is already hidden
        rig.Step(40);
        Assert.Equal(new[] { "shown", "hidden", "shown again", "already shown", "hidden", "already hiding" }, calls);
    }

    [Fact]
    public void The_rows_rank_the_players_time_among_made_up_rivals()
    {
        var (_, popup, _) = Build();
        popup.Show(30f);
        var entries = popup.Entries;
        Assert.Equal(5, entries.Count);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, entries.Select(e => e.Rank));
        var player = Assert.Single(entries, e => e.IsPlayer);
        Assert.Equal(30f, player.Time);
        Assert.Equal("You", player.Name);
        // A longer time ranks higher, and equal times are allowed to be neighbours.
        for (int i = 1; i < entries.Count; i++) Assert.True(entries[i - 1].Time >= entries[i].Time);
        // Ranks start at 1 and the row lists at 0, so rank 3 is read from row 2.
        int row = player.Rank - 1;
        Assert.Equal("You", popup.RowNames[row].Text);
        Assert.Equal(LeaderboardPopup.FormatTime(30f), popup.RowTimes[row].Text);
        Assert.Equal("0:30.00", LeaderboardPopup.FormatTime(30f));
        Assert.Equal("New best time!", popup.TitleLabel!.Text);
    }

    [Fact]
    public void While_shown_it_is_modal_and_its_close_button_hides_it()
    {
        var rig = new UiRig(540, 960);
        var canvas = rig.Canvas();
        var clicks = new List<string>();
        UiRig.Button(canvas, "Beneath", 0, 0, 1080, 1920, clicks);
        var popup = LeaderboardPopup.Create(rig.Rt, canvas);
        int closed = 0;
        popup.OnClosedByPlayer.AddListener(() => closed++);
        popup.Show(20f);
        // 25 frames outlast the show animation, so the click below meets a fully shown popup.
        rig.Step(25);

        rig.Click(new System.Numerics.Vector2(20, 20));
        Assert.Empty(clicks);
        rig.Click(popup.CloseButton!.Entity);
        rig.Step(25);
        Assert.False(popup.IsVisible);
        Assert.Equal(1, closed);
        // The same point now reaches the button, which proves that the earlier empty list was due
        // to the popup and not to a click that missed.
        rig.Click(new System.Numerics.Vector2(20, 20));
        Assert.Equal(new[] { "Beneath" }, clicks);
    }

    [Fact]
    public void A_zero_duration_completes_inside_the_call()
    {
        var (_, popup, calls) = Build();
        // With no duration the callbacks must run before Show and Hide return, so this test never
        // steps the rig after Build.
        popup.Duration = 0f;
        popup.Show(5f, () => calls.Add("shown"));
        Assert.Equal(new[] { "shown" }, calls);
        popup.Hide(() => calls.Add("hidden"));
        Assert.Equal(new[] { "shown", "hidden" }, calls);
        Assert.False(popup.Blocker!.ActiveSelf);
    }
}
