/*
 * Drives a PoseAnimator on small entities and checks the values it writes through its pose
 * channels. A test builds channels, puts them in a PoseClip as curves or keys, gives the clip to a
 * named layer by Play or by a Chooser, and then moves time on with host.Frame or with Advance. The
 * expected numbers follow one rule: a layer moves a channel from the value below it towards the
 * clip's value by the layer's weight, beginning at the rest value. Templates, disabled animators
 * and channels without a target are covered as well.
 */
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Rendering;

public class PoseAnimatorTests
{
    public sealed class Arm : Component
    {
        public float Angle, Reach;
    }

    /// <summary>
    /// The two channels are closures over this one arm, so reading arm.Angle shows what the
    /// animator wrote. The arm gets its rest angle before the animator is added, and Reach rests at
    /// 0.
    /// </summary>
    static (PoseAnimator Animator, Arm Arm, PoseChannel Angle, PoseChannel Reach) Rig(float restAngle = 10f)
    {
        var e = new Entity("Body");
        var arm = e.Add<Arm>();
        arm.Angle = restAngle;
        var animator = e.Add<PoseAnimator>();
        var angle = new PoseChannel("angle", () => arm.Angle, v => arm.Angle = v);
        var reach = new PoseChannel("reach", () => arm.Reach, v => arm.Reach = v);
        return (animator, arm, angle, reach);
    }

    /// <summary>
    /// The result is rest + (90 - 10) * weight: 0.5 gives 10 + 40 = 50, and 0.25 gives 10 + 20 =
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 50f)]
    [InlineData(0.25f, 30f)]
    [InlineData(0f, 10f)]
    public void A_layer_moves_its_channels_from_the_rest_value_by_its_weight(float weight, float expected)
    {
        using var host = new HeadlessHost();
        var (animator, arm, angle, _) = Rig();
        var hold = new PoseClip("hold", 1f).Curve(angle, _ => 90f);
        animator.AddLayer("Base", 1f);
        animator.Play("Base", hold);
        // Replaces the weight of 1 given to AddLayer before a frame has run, so only this weight
        // counts.
        animator.SetLayerWeight("Base", weight);
        host.Frame();
        Assert.Equal(expected, arm.Angle, 3);
    }

    [Fact]
    public void Layers_blend_over_each_other_in_order_and_an_unknown_layer_name_is_ignored()
    {
        using var host = new HeadlessHost();
        var (animator, arm, angle, reach) = Rig(restAngle: 0f);
        // Added without a weight, yet it applies in full: the 20 of its clip arrives whole under
        // the aim layer.
        animator.AddLayer("Base");
        animator.AddLayer("Aim", 0.5f);
        animator.Play("Base", new PoseClip("walk", 1f).Curve(angle, _ => 20f).Curve(reach, _ => 1f));
        animator.Play("Aim", new PoseClip("aim", 1f).Curve(angle, _ => 100f));
        // Neither this call nor the Play below may throw or add a layer; reading the weight of the
        // unknown name later gives 0.
        animator.SetLayerWeight("Nope", 1f);
        animator.Play("Nope", null);
        host.Frame();
        Assert.Equal(60f, arm.Angle, 3); // 20 from the base, half way to 100
        Assert.Equal(1f, arm.Reach, 3);  // the aim layer leaves reach alone
        Assert.Equal(0f, animator.GetLayerWeight("Nope"));

        // Both clips are still playing here, so only the zero weights can bring the angle back to
        // its rest value of 0.
        animator.SetLayerWeight("Aim", 0f);
        animator.SetLayerWeight("Base", 0f);
        host.Frame();
        Assert.Equal(0f, arm.Angle, 3); // faded out: back at rest
    }

    [Fact]
    public void Clips_loop_or_hold_their_end_and_parameters_choose_them()
    {
        using var host = new HeadlessHost();
        var (animator, arm, angle, _) = Rig(restAngle: 0f);
        var swing = new PoseClip("swing", 1f, loop: true).Keys(angle, (0f, 0f), (1f, 100f));
        var raise = new PoseClip("raise", 1f, loop: false).Keys(angle, (0f, 0f), (1f, 100f));
        var layer = animator.AddLayer("Base");
        // Play is not called in this test: the chooser picks the clip while the animator advances,
        // from the parameters set on it.
        layer.Chooser = PoseChooser.From(a => a.GetBool("raising") ? raise : swing);
        animator.Advance(0.25f);
        Assert.Equal(25f, arm.Angle, 2);
        // The clip time reaches 1.25 s in a 1 s looping clip, which wraps to 0.25 and reads 25
        // again.
        animator.Advance(1.0f);
        Assert.Equal(25f, arm.Angle, 2); // looped round

        animator.SetBool("raising", true);
        // The newly chosen clip starts from its own beginning: half a second in reads 50, with
        // nothing carried over from the swing.
        animator.Advance(0.5f);
        Assert.Same(raise, layer.Clip);
        Assert.Equal(50f, arm.Angle, 2);
        // That makes 5.5 s in a 1 s clip that does not loop, so it stays on its last key.
        animator.Advance(5f);
        Assert.True(layer.Finished);
        Assert.Equal(100f, arm.Angle, 2);
    }

    [Fact]
    public void A_disabled_animator_writes_nothing()
    {
        using var host = new HeadlessHost();
        var (animator, arm, angle, _) = Rig(restAngle: 5f);
        animator.AddLayer("Base");
        animator.Play("Base", new PoseClip("c", 1f).Curve(angle, _ => 50f));
        // Disabled before the first frame, so the arm still holds the exact rest value, and the
        // comparison below needs no tolerance.
        animator.Enabled = false;
        host.Frames(3);
        Assert.Equal(5f, arm.Angle);
        animator.Enabled = true;
        host.Frame();
        Assert.Equal(50f, arm.Angle);
    }

    [Fact]
    public void A_copied_template_animates_its_own_parts_with_its_own_layer_weights()
    {
        using var host = new HeadlessHost();
        var template = Entity.CreateTemplate("Body");
        var hand = new Entity("Hand", template);
        hand.Add<Arm>().Reach = 1f;
        var animator = template.Add<PoseAnimator>();
        // These channels name their part by the path "Hand" instead of capturing an object, so one
        // shared clip can act on the hand of whichever copy plays it.
        var clip = new PoseClip("reach", 1f)
            .Curve(PoseChannel.Field<Arm>("Hand", nameof(Arm.Reach)), _ => 3f)
            .Curve(PoseChannel.Angle("Hand"), _ => 90f);
        animator.AddLayer("Base").Chooser = PoseChooser.From(_ => clip);

        var a = host.Runtime.Copy(template);
        var b = host.Runtime.Copy(template);
        // Only b changes: its reach goes from 1 half way to 3, which is 2, while a and the
        // template keep the full weight.
        b.Get<PoseAnimator>()!.SetLayerWeight("Base", 0.5f);
        host.Frame();
        Assert.Equal(1f, hand.Get<Arm>()!.Reach); // the template is never animated
        Assert.Equal(3f, a.Node.Find("Hand")!.Entity.Get<Arm>()!.Reach, 3);
        Assert.Equal(90f, a.Node.Find("Hand")!.LocalAngle, 2);
        Assert.Equal(2f, b.Node.Find("Hand")!.Entity.Get<Arm>()!.Reach, 3);
        Assert.Equal(1f, animator.GetLayerWeight("Base"));
    }

    [Fact]
    public void A_channel_that_finds_nothing_is_skipped_with_one_log_line()
    {
        using var host = new HeadlessHost();
        var e = new Entity("Body");
        var animator = e.Add<PoseAnimator>();
        animator.AddLayer("Base");
        animator.Play("Base", new PoseClip("c", 1f).Curve(PoseChannel.Angle("Missing/Part"), _ => 10f));
        // Three frames with the missing part must still give one line, so the failed lookup is
        // reported once and not on each frame.
        host.Frames(3);
        Assert.Single(host.LogLines, l => l.Text.Contains("Missing/Part"));
        // A field name that does not exist on the component is refused when the channel is made,
        // before it reaches a clip.
        Assert.Throws<ArgumentException>(() => PoseChannel.Field<Arm>("", "Nope"));
    }
}
