/*
 * Feeds scripted key and gamepad events through the headless platform and checks what ControlInput
 * reports frame by frame. Each host test queues its events first and then steps a frame, because
 * the input state is read once that frame has taken them in. Held states such as IsDown last
 * across frames, while edges such as WentDown are gone a frame later. The axis theory reads a
 * PadState directly and needs no host.
 */
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Engine.Tests.Input;

public sealed class ControlInputTests
{
    [Fact]
    public void Keys_keep_their_state_between_events_and_a_tap_within_a_frame_counts_once()
    {
        using var t = new TestHost();
        var platform = (HeadlessPlatform)t.Host.Platform;
        var input = t.Host.GetSystem<ControlInput>();
        platform.KeyDown(Key.Space);
        t.Frames(1);
        Assert.True(input.WentDown(Key.Space) && input.IsDown(Key.Space));
        t.Frames(1);
        Assert.True(!input.WentDown(Key.Space) && input.IsDown(Key.Space));
        platform.KeyUp(Key.Space);
        // R goes down and up before the next frame, so WentDown and IsPressed must still show the
        // tap although IsDown is already false again.
        platform.KeyDown(Key.R);
        platform.KeyUp(Key.R);
        t.Frames(1);
        Assert.True(input.WentUp(Key.Space) && !input.IsDown(Key.Space));
        Assert.True(input.WentDown(Key.R) && !input.IsDown(Key.R) && input.IsPressed(Key.R));
        Assert.True(input.UsingControls);
        t.Frames(1);
        Assert.False(input.IsPressed(Key.R));
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(0.4f, 0.4f)]
    public void A_pad_reads_finite_axes_in_range_and_nothing_once_unplugged(float raw, float read)
    {
        // One raw value feeds both axes, but the trigger has no negative side: -3 reads -1 on
        // LeftX and 0 on RightTrigger, and NaN reads 0 on both.
        var pad = new PadState(true, PadState.Mask(PadButton.A), leftX: raw, rightTrigger: raw);
        Assert.Equal(read, pad.Axis(PadAxis.LeftX));
        Assert.Equal(Math.Max(read, 0f), pad.Axis(PadAxis.RightTrigger));
        var gone = new PadState(false, PadState.Mask(PadButton.A), leftX: raw);
        Assert.False(gone.IsDown(PadButton.A));
        Assert.Equal(0f, gone.Axis(PadAxis.LeftX));
    }

    [Fact]
    public void Plugging_a_pad_in_and_out_is_seen_and_its_buttons_give_edges()
    {
        using var t = new TestHost();
        var platform = (HeadlessPlatform)t.Host.Platform;
        var input = t.Host.GetSystem<ControlInput>();
        platform.SetPad(new PadState(true, PadState.Mask(PadButton.X)));
        t.Frames(1);
        Assert.True(input.Pad.connected && input.PadWentDown(PadButton.X));
        t.Frames(1);
        Assert.False(input.PadWentDown(PadButton.X));
        // X is still held when the pad goes, so the disconnection itself has to give the release
        // edge.
        platform.SetPad(PadState.Disconnected);
        t.Frames(1);
        Assert.False(input.Pad.connected);
        Assert.True(input.PadWentUp(PadButton.X));
        Assert.Contains(t.Host.Logger.Lines, l => l.Text == "gamepad connected");
        Assert.Contains(t.Host.Logger.Lines, l => l.Text == "gamepad disconnected");
    }
}
