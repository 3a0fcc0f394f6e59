/*
 * Drives a dialog through its slide-in, mask, closing and orientation change on a headless host,
 * where time passes only when a test steps it. Each test shows TestDialog through the fixture's
 * manager, advances the clock with StepSeconds, then reads the node's position, the active flags
 * and the recorded sounds. Tests that need a settled dialog first step 0.4 seconds, which is
 * longer than the slide. xUnit builds a new instance per test, so every test has its own fixture
 * and disposes it at the end.
 */
using System.Numerics;
using Engine;
using Orvel;

namespace Solitaire.Tests.Ui;

public sealed class UIDialogTests : IDisposable
{
    private readonly ViewFixture f = new();

    private TestDialog ShowDialog() => (TestDialog)f.manager.Show(nameof(TestDialog), null)!;

    private static float Width(bool landscape) => ShareData.GetGameTableWidth(landscape);

    [Fact]
    public void A_dialog_slides_in_from_the_left_then_shows_its_mask()
    {
        var dialog = ShowDialog();
        var w = Width(false);

        Assert.Equal(new Vector3(-w, 0, 1), dialog.Node.LocalPosition);
        Assert.False(dialog.uiMask!.ActiveSelf);
        Assert.True(dialog.IsActive());

        f.host.StepSeconds(0.15f);
        // Sampled in mid-slide: after 0.15 s the dialog must have left -w without reaching 0. By
        // 0.35 s in all it must have landed, and only then may the mask be on.
        Assert.InRange(dialog.Node.LocalPosition.X, -w + 1, -1);
        Assert.False(dialog.uiMask.ActiveSelf);

        f.host.StepSeconds(0.2f);
        Assert.Equal(0f, dialog.Node.LocalPosition.X);
        Assert.True(dialog.uiMask.ActiveSelf);
        Assert.Equal([SoundManager.PathOf(SoundRes.main_menu_slide_in)], f.audio.Played);
    }

    [Fact]
    public void A_dialog_counts_as_shown_until_its_slide_out_ends()
    {
        var dialog = ShowDialog();
        f.host.StepSeconds(0.4f);
        // Drops the slide-in sound, so the last assertion sees just what closing plays.
        f.audio.Clear();

        Assert.True(f.manager.CloseTop());
        Assert.Equal(1, dialog.closes);
        Assert.False(dialog.uiMask!.ActiveSelf);
        f.host.StepSeconds(0.15f);
        Assert.True(dialog.IsActive());
        Assert.True(dialog.Node.ActiveSelf);
        // A positive X shows that the dialog leaves to the right, although it came in from the
        // left.
        Assert.True(dialog.Node.LocalPosition.X > 0);

        f.host.StepSeconds(0.2f);
        Assert.Equal(Width(false), dialog.Node.LocalPosition.X);
        Assert.False(dialog.IsActive());
        Assert.False(dialog.Node.ActiveSelf);
        Assert.Equal([SoundManager.PathOf(SoundRes.main_menu_slide_out)], f.audio.Played);
    }

    [Fact]
    public void The_close_button_in_the_top_bar_closes_the_dialog()
    {
        var dialog = ShowDialog();
        f.host.StepSeconds(0.4f);

        dialog.Node.Find("Panel/TopBar/CloseButton")!.GetComponent<Button>()!.Click();
        f.host.StepSeconds(0.4f);

        Assert.False(dialog.IsActive());
        Assert.Equal(1, dialog.closes);
    }

    [Fact]
    public void Showing_again_during_the_slide_out_keeps_the_dialog_on_screen()
    {
        var dialog = ShowDialog();
        f.host.StepSeconds(0.4f);
        dialog.Hide();
        f.host.StepSeconds(0.1f);

        Assert.Same(dialog, ShowDialog());
        Assert.Equal(-Width(false), dialog.Node.LocalPosition.X);
        // Half a second outlasts the interrupted slide-out, so a leftover completion from it would
        // show here as a deactivated node.
        f.host.StepSeconds(0.5f);

        Assert.True(dialog.IsActive());
        Assert.True(dialog.Node.ActiveSelf);
        Assert.Equal(0f, dialog.Node.LocalPosition.X);
    }

    [Fact]
    public void The_panel_follows_the_orientation_and_the_mask_covers_either()
    {
        var dialog = ShowDialog();
        var panel = dialog.uiPanel!;
        Assert.Equal(new Vector3(0, 10, 0), panel.LocalPosition);
        Assert.Equal(new Vector2(650, 1000), panel.Size);
        var max = ShareData.GetMaxReferenceScreenSzie();
        // The mask is a square of one length, so it needs no new size when the screen turns.
        Assert.Equal(new Vector2(max, max), dialog.uiMask!.Size);

        f.manager.ChangeUIOrientation(true);

        Assert.Equal(Vector3.Zero, panel.LocalPosition);
        Assert.Equal(new Vector2(1150, 650), panel.Size);
    }

    [Fact]
    public void Opening_a_dialog_hides_the_shown_views_below_it()
    {
        var a = f.Show("A");
        var dialog = ShowDialog();

        Assert.Equal(UIMode.HideOther, dialog.GetUIMode());
        Assert.False(a.IsActive());
        Assert.Equal([a, dialog], UIManager.viewList);
    }

    public void Dispose() => f.Dispose();
}
