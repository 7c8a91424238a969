/*
 * Follows the notification banner's position, opacity and text through its timeline: half a second
 * sliding in, two seconds on show for a normal message, half a second sliding out. Each test
 * builds a Banner, which wires a NotificationManager to a panel placed at its hidden point, then
 * calls Show, ShowPersistent or Hide and steps the engine in fixed frames. Expected positions run
 * between y = 150 (hidden) and y = -50 (shown).
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Tests.Game.Core;

public class NotificationManagerTests
{
    /// <summary>
    /// Seconds per frame; a half-second slide takes 25 of these steps.
    /// </summary>
    const float Dt = 0.02f;

    sealed class Banner
    {
        public readonly Engine Engine = new();
        public readonly NotificationManager N;
        public readonly RectTransform Rect;
        public readonly OpacityGroup? Group;
        public readonly Label Text;
        public readonly List<string> Echoed = new();

        public Banner(bool withOpacity = true)
        {
            // Collects the messages the engine echoes, so a test can check that a shown text is
            // passed on once.
            Engine.PlayerMessageEcho = Echoed.Add;
            var canvas = Ui.CreateCanvas("Canvas");
            var panel = Ui.CreatePanel(canvas.Transform, "Aviso", new Vector2(900, 90));
            Rect = panel.Rect();
            // Anchored to the top edge of the canvas, so a positive y lies above it and out of
            // sight.
            Rect.Place(new Vector2(0.5f, 1), new Vector2(0, 150), new Vector2(900, 90));
            if (withOpacity) Group = panel.Owner.AddComponent<OpacityGroup>();
            Text = Ui.CreateLabel(panel.Transform, "AvisoTexto", "");
            N = canvas.Owner.AddComponent(new NotificationManager { painelRect = Rect, canvasGroup = Group, textoMensagem = Text }) as NotificationManager
                ?? throw new InvalidOperationException();
            Engine.RunFrame(Dt); // frame time is now one step
        }

        public float Y => Rect.AnchoredPosition.Y;
        /// <summary>
        /// NaN when the banner has no opacity group, so an opacity check made there by mistake
        /// fails instead of passing.
        /// </summary>
        public float Alpha => Group?.Alpha ?? float.NaN;
        public void Run(float seconds) => Engine.RunSeconds(seconds, Dt);
    }

    /// <summary>
    /// The smoothstep curve the slide should follow, worked out here separately from the manager: 0
    /// gives 0, 0.5 gives 0.5, 1 gives 1, with a slow start and end.
    /// </summary>
    static float Ease(float x) { x = Math.Clamp(x, 0, 1); return 3 * x * x - 2 * x * x * x; }

    [Fact]
    public void A_normal_message_slides_in_stays_two_seconds_and_slides_out()
    {
        var b = new Banner();
        Assert.Equal(150f, b.Y);
        Assert.Equal(0f, b.Alpha);
        b.N.Show("Pagamento recebido: R$1250");
        Assert.Equal("Pagamento recebido: R$1250", b.Text.Text);
        Assert.Equal(new[] { "Pagamento recebido: R$1250" }, b.Echoed);

        // Show takes the first step itself, so nine frames make ten. That is 0.2 s of 0.5 s, x =
        // 0.4, eased to 0.352: y = 150 - 200 * 0.352 = 79.6.
        b.Engine.RunFrames(9, Dt); // ten steps of the slide-in so far
        float a = Ease(10 * Dt / 0.5f);
        Assert.Equal(150f + (-50f - 150f) * a, b.Y, 2);
        Assert.Equal(a, b.Alpha, 3);

        b.Run(0.5f);
        Assert.Equal(-50f, b.Y);
        Assert.Equal(1f, b.Alpha);
        b.Run(1.8f); // 2.5 s in: still shown
        Assert.Equal(-50f, b.Y);
        // About 2.78 s in, past the 2.5 s at which the slide-out begins and short of its end at 3
        // s.
        b.Run(0.3f); // sliding out
        Assert.InRange(b.Y, -49f, 149f);
        Assert.InRange(b.Alpha, 0.01f, 0.99f);
        b.Run(0.5f);
        Assert.Equal(150f, b.Y);
        Assert.Equal(0f, b.Alpha);
        Assert.Null(b.N.currentRoutine);
    }

    [Fact]
    public void Show_during_a_persistent_message_restarts_from_hidden_and_leaves_after_two_seconds()
    {
        var b = new Banner();
        b.N.ShowPersistent("Engate o reboque");
        b.Run(5f);
        Assert.Equal(-50f, b.Y); // persistent: stays
        b.N.Show("Reboque engatado!");
        Assert.Equal("Reboque engatado!", b.Text.Text);
        // Read before any frame runs: one eased step from 150 gives about 149, whereas carrying on
        // from the shown position would give a value near -50.
        Assert.True(b.Y > 140f, $"banner should restart near the hidden point, was at {b.Y}");
        // Just over the full 0.5 + 2 + 0.5 s of a normal message, which shows that the persistent
        // stay was cancelled.
        b.Run(3.1f);
        Assert.Equal(150f, b.Y);
    }

    [Fact]
    public void Hide_while_hidden_keeps_the_banner_transparent_as_it_moves()
    {
        var b = new Banner();
        b.N.Hide();
        var alphas = new List<float>();
        // Opacity is sampled each frame, because a fade that began from full opacity would flash
        // and still end at 0. Thirty frames are 0.6 s, longer than the slide.
        for (int i = 0; i < 30; i++) { b.Engine.RunFrame(Dt); alphas.Add(b.Alpha); }
        Assert.All(alphas, x => Assert.Equal(0f, x));
        Assert.Equal(150f, b.Y);
    }

    [Fact]
    public void Two_shows_in_one_frame_only_the_second_is_seen()
    {
        var b = new Banner();
        b.N.Show("primeira");
        b.N.Show("segunda");
        // Falls inside the second message's stay, so the banner must be fully in and at rest.
        b.Run(1f);
        Assert.Equal("segunda", b.Text.Text);
        Assert.Equal(-50f, b.Y);
    }

    [Fact]
    public void Without_an_opacity_control_the_banner_only_slides()
    {
        var b = new Banner(withOpacity: false);
        b.N.ShowPersistent("Frete salvo!");
        b.Run(1f);
        Assert.Equal(-50f, b.Y);
        b.N.Hide();
        // About halfway through the slide-out, near y = 50.
        b.Run(0.25f);
        Assert.InRange(b.Y, -49f, 149f);
        b.Run(0.5f);
        Assert.Equal(150f, b.Y);
    }

    [Fact]
    public void A_second_banner_in_the_same_scene_removes_itself_and_the_first_stays_in_charge()
    {
        var b = new Banner();
        // Has no panel, opacity group or label set, so it must withdraw without needing them.
        var second = new SceneObject("OutroAviso").AddComponent<NotificationManager>();
        b.Engine.RunFrame(Dt);
        Assert.False(second.Exists());
        Assert.Same(b.N, NotificationManager.Instance);
    }
}
